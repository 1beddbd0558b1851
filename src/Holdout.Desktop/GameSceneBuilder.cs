namespace Holdout.Desktop;

/// <summary>
/// The one entry through which a game puts its scene into the host's world, after the world's
/// preferences and log are open and before the first frame.
/// </summary>
public delegate void GameSceneBuilder(GameWorld world, HostOptions options);
