using Holdout.Platform.Rendering;

/// <summary>What the level builder made: the post with its camera and gun, and the zombies' parent.</summary>
public sealed record LevelParts(SceneNode LevelRoot, SceneNode CameraRig, Camera MainCamera, SceneNode GunParent, SceneNode ZombieParent);

/// <summary>What the canvas builder made: the canvas with the UI manager and the roots of the three screens.</summary>
public sealed record CanvasParts(SceneNode Canvas, GameUIManager Ui, SceneNode InGameRoot, SceneNode TitleRoot, SceneNode ResultRoot);

/// <summary>
/// What the scene builders after the level and the canvas share. It can only be made from those
/// two builders' results, so a builder that needs the camera or the canvas cannot run before them.
/// </summary>
public sealed record SceneContext(GameWorld World, GameOptions Options, GameMainManager Main, LevelParts Level, CanvasParts CanvasParts)
{
    /// <summary>Everything of the level lives under here; managers sit at the root so they can survive scene changes.</summary>
    public SceneNode LevelRoot => Level.LevelRoot;
    /// <summary>The player's post: the main camera hangs under it.</summary>
    public SceneNode CameraRig => Level.CameraRig;
    public Camera MainCamera => Level.MainCamera;
    public SceneNode GunParent => Level.GunParent;
    public SceneNode ZombieParent => Level.ZombieParent;

    /// <summary>The canvas root, which carries the UI manager.</summary>
    public SceneNode Canvas => CanvasParts.Canvas;
    public GameUIManager Ui => CanvasParts.Ui;
    public SceneNode TitleRoot => CanvasParts.TitleRoot;
    public SceneNode InGameRoot => CanvasParts.InGameRoot;
    public SceneNode ResultRoot => CanvasParts.ResultRoot;
}
