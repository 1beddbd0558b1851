using Holdout.Platform.Rendering;

/// <summary>
/// What the scene builders share while they lay out the game scene, as an editor would hold it:
/// the main nodes and managers, whose fields each builder binds.
/// </summary>
public sealed class SceneContext
{
    public required GameWorld World { get; init; }
    public required GameOptions Options { get; init; }

    /// <summary>Everything of the level lives under here; managers sit at the root so they can survive scene changes.</summary>
    public SceneNode LevelRoot { get; set; } = null!;
    /// <summary>The player's post: the main camera hangs under it.</summary>
    public SceneNode CameraRig { get; set; } = null!;
    public Camera MainCamera { get; set; } = null!;
    public SceneNode GunParent { get; set; } = null!;
    public SceneNode ZombieParent { get; set; } = null!;

    /// <summary>The canvas root, which carries the UI manager.</summary>
    public SceneNode Canvas { get; set; } = null!;
    public SceneNode TitleRoot { get; set; } = null!;
    public SceneNode InGameRoot { get; set; } = null!;
    public SceneNode ResultRoot { get; set; } = null!;

    public GameMainManager Main { get; set; } = null!;
    public GameUIManager Ui { get; set; } = null!;
}
