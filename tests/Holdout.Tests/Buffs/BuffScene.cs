using Holdout.Platform.Ads;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Buffs;

/// <summary>The shipped scene with its buff popup on a headless world at 60 frames a second, driven by taps.</summary>
internal sealed class BuffScene : SceneFixture
{
    /// <param name="withAds">Whether the ad service runs; without it the paid choices are locked.</param>
    public BuffScene(bool withAds = false, int seed = 5) : base(seed)
    {
        if (!withAds) SceneNode.Destroy(GameAdsHelper.Instance!.Node);
        Run.Step();
    }

    public LocalAdNetwork Network => World.Ads.Local;

    public SceneNode Popup => Ui.GoBuffUI!;
    public SceneNode Card1 => Ui.BuffCandidate1!.Node;
    public SceneNode Card2 => Ui.BuffCandidate2!.Node;

    public SceneNode LobbyStart => Child(Context.TitleRoot, "BtnGameStart");

    /// <summary>The popup's START, then the camera flight, until the play runs.</summary>
    public void StartFromPopup()
    {
        Tap(Ui.GoGameStartBtn!);
        for (int i = 0; i < 600 && !Main.IsGamePlaying; i++) Run.Step();
        Run.Step();
    }

    public static bool AdMark(StageBuffIcon card) => Shown(card.GoAdsIcon);

    public static bool Selected(StageBuffIcon card) => Shown(card.GoSelect);
}
