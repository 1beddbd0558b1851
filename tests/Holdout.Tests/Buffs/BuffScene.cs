using Holdout.Platform;
using Holdout.Platform.Ads;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Buffs;

/// <summary>The real game scene with the buff popup on a headless world at 60 frames a second, driven by taps.</summary>
internal sealed class BuffScene : IDisposable
{
    /// <param name="withAds">Whether the ad service runs; without it the paid choices are locked.</param>
    public BuffScene(bool withAds = false, int seed = 5)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        Context = GameSceneBuilder.Build(World, new GameOptions());
        BuffPopupBuilder.Build(Context);
        if (withAds && !GameAdsHelper.Instance)
        {
            var (helper, manager) = AdsBuilder.Build(Context);
            helper.SetActive(true);
            manager.SetActive(true);
        }
        else if (!withAds && GameAdsHelper.Instance) SceneNode.Destroy(GameAdsHelper.Instance!.Node);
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

    public LocalAdNetwork Network => World.Ads.Local;

    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Ceiling(s * 60f); i < n; i++) Run.Step();
    }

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
        Tap(node.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    public void Tap(Vec2 at)
    {
        World.Input.SetPointer(1, at, true);
        Run.Step();
        World.Input.SetPointer(1, at, false);
        Run.Step();
        World.Input.EndPointer(1);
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
