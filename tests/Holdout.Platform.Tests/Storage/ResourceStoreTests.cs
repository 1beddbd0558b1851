/*
 * Checks that a registered resource loads only by its path and as its own type, and that a loaded
 * node can be copied into the scene. One item is registered through the world's store and one
 * through the static Resources, and both are loaded through the latter.
 */
using Holdout.Platform.Audio;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Storage;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void LoadsByPathAndKindAndGivesNoneOtherwise()
    {
        var template = new SceneNode(_world, "ZombieHpBar");
        var clip = new AudioClip("click", new float[] { 0f, 0.5f }, 44100);
        _world.Resources.Register("Prefabs/UI/ZombieHpBar", template);
        Resources.Register("Sounds/Click", clip);

        Assert.True(template.IsTemplate); // registered nodes become templates
        Assert.Same(template, Resources.Load<SceneNode>("Prefabs/UI/ZombieHpBar"));
        // A leading slash and backslashes are evened out, so this spelling finds the same entry.
        Assert.Same(template, Resources.Load<SceneNode>("/Prefabs\\UI/ZombieHpBar"));
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/Click"));
        // The path exists but holds a node: a wrong type gives null, not a cast error.
        Assert.Null(Resources.Load<AudioClip>("Prefabs/UI/ZombieHpBar"));
        Assert.Null(Resources.Load<SceneNode>("Prefabs/UI/Missing"));
        Assert.Null(Resources.Load<SceneNode>(""));

        var copy = SceneNode.Instantiate(Resources.Load<SceneNode>("Prefabs/UI/ZombieHpBar")!);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
    }
}
