/*
 * Plays the effects listed in EffectRecipes.All in a bare world, frame by frame, and checks that
 * their layers show, stay within their particle limits and die out. The theory passes only a name,
 * and Layers looks the recipe up again by it. The remaining tests cover how EffectLooks turns
 * layers into nodes: the first on the effect's own node, later ones on children.
 */
using Holdout.Platform;
using Holdout.Platform.Effects;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

public sealed class EffectRecipeTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in EffectRecipes.All) data.Add(name);
        return data;
    }

    private static ParticleLayer[] Layers(string name)
    {
        foreach (var (n, layers) in EffectRecipes.All)
            if (n == name) return layers;
        throw new ArgumentException(name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryLayerShowsAndAOneShotDiesOutByItself(string name)
    {
        var layers = Layers(name);
        using var world = new GameWorld(3);
        world.Log.WriteToConsole = false;
        var run = new HeadlessRunner(world);
        var node = new SceneNode(world, name);
        var fx = EffectLooks.Make(node, layers);
        var family = node.GetComponentsInChildren<ParticleFx>(includeInactive: true);
        Assert.Equal(layers.Length, family.Count);
        // The set drops repeats, so equal counts mean that no two layers share a node.
        Assert.Equal(layers.Length, new HashSet<SceneNode>(family.Select(f => f.Node)).Count);

        fx.Play();
        var seen = new int[family.Count];
        // A layer's last particle can be born at Delay + Duration and live for Life.Max. With 0.25
        // + 0.5 + 1 seconds that is 1.75 s, or 105 frames at 60 a second, and 30 more as a margin.
        float longest = layers.Max(l => l.Delay + l.Duration + l.Life.Max);
        int frames = (int)MathF.Ceiling(longest * 60f) + 30;
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            for (int k = 0; k < family.Count; k++)
            {
                Assert.True(family[k].ParticleCount <= family[k].MaxParticles);
                // The highest count is kept because a short layer may be empty again long before
                // the loop ends.
                seen[k] = Math.Max(seen[k], family[k].ParticleCount);
            }
        }
        for (int k = 0; k < family.Count; k++) Assert.True(seen[k] > 0, $"{name}/{family[k].Node.Name} never showed");

        bool loops = layers[0].Looping;
        // The first layer decides for the whole effect: a looping one must still play after this
        // time, a one-shot must have stopped unasked.
        Assert.Equal(loops, fx.IsPlaying);
        if (!loops) Assert.All(family, f => Assert.Equal(0, f.ParticleCount));
        fx.Stop();
        // Stop lets living particles finish, so the longest layer's time has to pass before the
        // simulation is expected to rest.
        run.StepSeconds(longest + 0.5f);
        Assert.All(family, f => Assert.False(f.IsSimulating, $"{name}/{f.Node.Name}"));
    }

    [Fact]
    public void AnEffectsFirstLayerSitsOnItsOwnNode()
    {
        using var world = new GameWorld(3);
        var node = new SceneNode(world, "Fx");
        Assert.Throws<ArgumentException>(() => EffectLooks.Make(node, new[] { new ParticleLayer { Child = "Spark" } }));
        Assert.Throws<ArgumentException>(() => EffectLooks.Make(node, Array.Empty<ParticleLayer>()));
    }

    [Fact]
    public void AsleepEffectsWaitUnderTheirParentWhereTheyWerePut()
    {
        using var world = new GameWorld(3);
        var parent = new SceneNode(world, "Holder") { Position = new Vec3(10f, 0f, 0f) };
        var fx = EffectLooks.Asleep(parent, "FxHitGround", new Vec3(0f, 1f, 2f), EffectRecipes.HitGround);
        Assert.Same(parent, fx.Node.Parent);
        Assert.False(fx.Node.ActiveSelf);
        // The given position is an offset from the parent: (10, 0, 0) plus (0, 1, 2).
        Assert.Equal(new Vec3(10f, 1f, 2f), fx.Node.Position);
        // The ground's puff points up, off the ground.
        Assert.True(fx.Node.Forward.Y > 0.99f);
        Assert.Equal("Grit", Assert.Single(fx.Node.Children).Name);
    }
}
