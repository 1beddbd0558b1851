using Holdout.Platform;
using Holdout.Platform.Ads;
using Holdout.Platform.Hosting;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Ads;

/// <summary>The real game scene with its ad nodes woken before the first frame, at 60 frames a second.</summary>
internal sealed class AdsScene : IDisposable
{
    public AdsScene(int seed = 5)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        Context = GameSceneBuilder.Build(World, new GameOptions());
        var (helper, manager) = AdsBuilder.Build(Context);
        helper.SetActive(true);
        manager.SetActive(true);
        ScreensBuilder.BuildPopups(Context);
        Run = new HeadlessRunner(World);
        Run.Step();
    }

    public GameWorld World { get; }
    public SceneContext Context { get; }
    public HeadlessRunner Run { get; }
    public GameUIManager Ui => Context.Ui;
    public GameDataManager Data => GameDataManager.Instance!;
    public GameAdsHelper Helper => GameAdsHelper.Instance!;
    public LocalAdNetwork Network => World.Ads.Local;

    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Ceiling(s * 60f); i < n; i++) Run.Step();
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

    public void Tap(SceneNode node)
    {
        World.Ui.LayoutAll();
        Tap(node.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    public static SceneNode Child(SceneNode root, string path)
        => root.Find(path) ?? throw new InvalidOperationException($"no {path} under {root.Name}");

    public void Dispose() => World.Dispose();
}
