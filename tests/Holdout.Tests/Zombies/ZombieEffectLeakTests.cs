using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Tests.Play;

namespace Holdout.Tests.Zombies;

/// <summary>A dead zombie's blood lies at the scene root while it sinks; nothing that ends the zombie may leave it there.</summary>
public sealed class ZombieEffectLeakTests
{
    public enum Ending { Sinks, NewPlay, Destroyed, PlayLost }

    private static int CountNamed(GameWorld world, string name)
    {
        int n = 0;
        void Walk(SceneNode node)
        {
            if (node.IsDestroyed) return;
            if (node.Name == name) n++;
            for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
        }
        foreach (var root in world.SceneGraph.Roots) Walk(root);
        return n;
    }

    [Theory]
    [InlineData(Ending.Sinks)]
    [InlineData(Ending.NewPlay)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.PlayLost)]
    public void NoBloodOutlivesItsZombie(Ending ending)
    {
        using var s = new GameScene();
        int before = CountNamed(s.World, "FxDeathBlood");
        s.StartStage1("1/1/1");
        s.Run.StepSeconds(s.Data.ZombieGenInterval * 2f + 0.1f);
        Assert.Equal(3, s.Main.CurrZombieList.Count);
        int withZombies = CountNamed(s.World, "FxDeathBlood");
        Assert.Equal(before + 3, withZombies);

        var dying = s.Main.CurrZombieList[0];
        dying.OnNormalHit(100_000, dying.GetChestPosition());
        s.Run.StepSeconds(1f);
        // Sinking: its blood is off the zombie, on the ground.
        Assert.NotNull(dying.FxDeathBlood);
        Assert.False(dying.FxDeathBlood!.Node.IsChildOf(dying.Node));

        switch (ending)
        {
            case Ending.Sinks:
                s.Run.StepSeconds(6f);
                break;
            case Ending.NewPlay:
                s.StartStage1("1");
                s.Run.Step(2);
                break;
            case Ending.Destroyed:
                SceneNode.Destroy(dying.Node);
                s.Run.Step(2);
                break;
            case Ending.PlayLost:
                s.Main.OnResultGame(false);
                s.Run.StepSeconds(8f);
                break;
        }

        int zombies = 0;
        foreach (var z in s.World.SceneGraph.FindObjectsOfType<ZombieUnit>(includeInactive: true))
            if (!z.IsDestroyed) zombies++;
        // Every blood left belongs to a zombie that still exists (in play or kept for reuse).
        Assert.Equal(before + zombies, CountNamed(s.World, "FxDeathBlood"));
    }
}
