using Holdout.Platform.UI;
using static UiFactory;

/// <summary>The campaign-complete screen: a dimmed backdrop, the title, the player's totals and two buttons.</summary>
public static class CampaignEndBuilder
{
    public static CampaignEndScreen Build(SceneNode parent)
    {
        var root = UiFactory.Stretch(parent, "CampaignEndUI");
        // The backdrop takes the clicks meant for the result screen under it.
        var dim = UiFactory.Image(root, "Dim", UiFactory.Solid, UiPalette.ShadeHeavy, Center, Vec2.Zero, Vec2.One, raycast: true);
        dim.Rect.Stretch();
        var screen = root.AddComponent<CampaignEndScreen>();
        CampaignEndScreen.Register(screen);
        var panel = Panel(root, new Vec2(700f, 560f));
        Title(panel, "CAMPAIGN\nCOMPLETE!", 56f, 90f, 660f, lines: 2);
        screen.TxtTotals = UiFactory.Label(panel, "TxtTotals", "", 26f, Center, new Vec2(0f, 10f), new Vec2(640f, 230f));
        UiFactory.Button(panel, "BtnEndless", "ENDLESS", Bottom, new Vec2(140f, 70f), new Vec2(260f, 90f), screen.OnClickEndless);
        UiFactory.Button(panel, "BtnLater", "LATER", Bottom, new Vec2(-140f, 70f), new Vec2(260f, 90f), screen.OnClickLater, UiPalette.Muted);
        root.SetActive(false);
        return screen;
    }
}
