using Holdout.Platform.Scene;

namespace Holdout.Platform.Audio;

/// <summary>The ears of the world, normally on the main camera; the first enabled one is used.</summary>
public sealed class AudioListener : Component
{
    internal bool _registered;

    protected override void OnEnable() => World.Audio.Register(this);
    protected override void OnDisable() => World.Audio.Unregister(this);
    protected override void OnCloned() => _registered = false;
}
