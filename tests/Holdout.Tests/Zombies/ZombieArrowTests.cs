/*
 * Checks that a navigation arrow follows its own zombie's membership of CurrZombieList, whatever
 * happens to the order of that list. Six zombies get an arrow each through Init, the list is
 * changed in one of four ways, and the arrows are compared after two more frames.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Zombies;

public sealed class ZombieArrowTests
{
    // The list changes the ways a play changes it: zombies leave from the front, the middle and
    // the end, and the list is rebuilt in another order; the arrows follow each frame.
    [Theory]
    [InlineData("the first leaves")]
    [InlineData("two in the middle leave")]
    [InlineData("the last leaves")]
    [InlineData("the list is reordered")]
    public void ArrowHidesExactlyWhenItsZombieLeavesThePlay(string change)
    {
        using var f = new ZombieFixture();
        var zombies = new List<ZombieUnit>();
        var arrows = new List<ZombieNavigation>();
        for (int i = 0; i < 6; i++)
        {
            var z = f.Spawn(ZombieFixture.Row(), new Vec3(i * 2f, 0f, 10f));
            zombies.Add(z);
            var node = new SceneNode(f.World, "Arrow" + i);
            node.AddComponent<UiImage>();
            var arrow = node.AddComponent<ZombieNavigation>();
            arrow.Init(z);
            arrows.Add(arrow);
        }
        f.Runner.Step(2);
        // All arrows must start visible, or a later hidden one would prove nothing.
        Assert.All(arrows, a => Assert.True(a.Node.ActiveSelf));

        var list = f.Main.CurrZombieList;
        var gone = new HashSet<ZombieUnit>();
        switch (change)
        {
            case "the first leaves": gone.Add(zombies[0]); break;
            case "two in the middle leave": gone.Add(zombies[2]); gone.Add(zombies[3]); break;
            case "the last leaves": gone.Add(zombies[5]); break;
            // Reversing moves the zombies to new indices, 5 4 3 2 0 after the removal, so an arrow
            // that relied on its old index would fail.
            case "the list is reordered":
                gone.Add(zombies[1]);
                list.Reverse();
                break;
        }
        foreach (var z in gone) list.Remove(z);
        f.Runner.Step(2);

        // The inequality demands both directions: shown while the zombie is listed, hidden once it
        // is gone.
        for (int i = 0; i < zombies.Count; i++)
            Assert.True(arrows[i].Node.ActiveSelf != gone.Contains(zombies[i]), $"{change}: arrow {i} shown {arrows[i].Node.ActiveSelf}");
    }
}
