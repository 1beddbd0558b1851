/// <summary>
/// The zombie's screen markers: its HP bar and its off-screen arrow, made by the HUD when the
/// zombie is set up and owned by it. The arrow's screen side travels with every blow.
/// </summary>
public partial class ZombieUnit
{
    public ZombieHpHud? Hud { get; set; }
    public ZombieNavigation? Navi { get; set; }

    private void MakeMarkers()
    {
        var ui = GameUIManager.Instance;
        Hud = ui.MakeZombieHud();
        if (Hud) Hud!.Owner = this;
        Navi = ui.MakeZombieNavigation();
        if (Navi) Navi!.Owner = this;
    }

    private void DestroyHud()
    {
        if (Hud) SceneNode.Destroy(Hud!.Node);
        Hud = null;
    }

    private void DestroyNavi()
    {
        if (Navi) SceneNode.Destroy(Navi!.Node);
        Navi = null;
    }

    /// <summary>The arrow's screen side, 0 without an arrow.</summary>
    private int NaviMask => Navi ? Navi!.ZombieNaviMask : 0;
}
