using Holdout.Platform;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Buffs;

/// <summary>The real game scene with the buff popup on a headless world at 60 frames a second, driven by taps.</summary>
internal sealed class BuffScene : IDisposable
{
    public BuffScene(int seed = 5)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        Context = GameSceneBuilder.Build(World, new GameOptions());
        BuffPopupBuilder.Build(Context);
        // The alerts and the busy indicator stay over the popup, as the scene builder leaves them.
        ScreensBuilder.BuildPopups(Context);
        Run = new HeadlessRunner(World);
        Run.Step();
    }

    public GameWorld World { get; }
    public SceneContext Context { get; }
    public HeadlessRunner Run { get; }
    public GameUIManager Ui => Context.Ui;
    public GameMainManager Main => Context.Main;
    public GameDataManager Data => GameDataManager.Instance!;

    public SceneNode Popup => Ui.GoBuffUI!;
    public SceneNode Card1 => Ui.BuffCandidate1!.Node;
    public SceneNode Card2 => Ui.BuffCandidate2!.Node;

    public SceneNode LobbyStart => Child(Context.TitleRoot, "BtnGameStart");

    public static SceneNode Child(SceneNode root, string path)
        => root.Find(path) ?? throw new InvalidOperationException($"no {path} under {root.Name}");

    /// <summary>A tap on the middle of a node as laid out now: down this frame, up the next.</summary>
    public void Tap(SceneNode node)
    {
        World.Ui.LayoutAll();
        var at = node.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.SetPointer(1, at, true);
        Run.Step();
        World.Input.SetPointer(1, at, false);
        Run.Step();
    }

    /// <summary>The popup's START, then the camera flight, until the play runs.</summary>
    public void StartFromPopup()
    {
        Tap(Ui.GoGameStartBtn!);
        for (int i = 0; i < 600 && !Main.IsGamePlaying; i++) Run.Step();
        Run.Step();
    }

    public static bool Shown(SceneNode? node) => node != null && node.ActiveSelf;

    public static bool AdMark(StageBuffIcon card) => Shown(card.GoAdsIcon);

    public static bool Selected(StageBuffIcon card) => Shown(card.GoSelect);

    public void Dispose() => World.Dispose();
}
