namespace Holdout.Platform.Ads;

/// <summary>
/// The world's ad service: the network client the game uses (the local simulated network unless
/// a host puts another in), stepped on real time at the end of every frame.
/// </summary>
public sealed class AdSystem
{
    private readonly GameWorld _world;
    private IAdNetworkClient _network;

    internal AdSystem(GameWorld world)
    {
        _world = world;
        Local = new LocalAdNetwork(world);
        _network = Local;
    }

    /// <summary>The simulated network; its model is what the host draws while it shows.</summary>
    public LocalAdNetwork Local { get; }

    public IAdNetworkClient Network
    {
        get => _network;
        set => _network = value ?? Local;
    }

    /// <summary>While true the ad covers the screen: the UI underneath gets no pointer events.</summary>
    public bool IsShowing => _network.IsShowing;

    /// <summary>A click at a screen point (pixels from the bottom-left); true when the ad took it.</summary>
    public bool TryClick(Vec2 screen) => ReferenceEquals(_network, Local) ? Local.TryClick(screen) : _network.IsShowing;

    internal void EndFrame(float unscaledDelta)
    {
        Local.HandlePointers(_world.Input.Pointers);
        Local.HandleKeys(_world.Input);
        Local.Step(unscaledDelta);
    }
}
