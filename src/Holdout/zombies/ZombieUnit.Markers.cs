/// <summary>
/// The zombie's screen markers: its HP bar and its off-screen arrow, made by the HUD when the
/// zombie is set up and owned by it. The arrow's screen side travels with every blow.
/// </summary>
public partial class ZombieUnit
{
    public ZombieHpHud? Hud { get; set; }
    public ZombieNavigation? Navi { get; set; }

    // The HP bar of the zombie's last life, hidden, for its next one.
    private ZombieHpHud? _spareHud;

    private void MakeMarkers()
    {
        var ui = GameUIManager.Instance;
        if (_spareHud)
        {
            Hud = _spareHud;
            Hud!.Node.SetActive(true);
        }
        else Hud = ui.MakeZombieHud();
        _spareHud = null;
        if (Hud) Hud!.Owner = this;
        if (Navi) Navi!.Node.SetActive(true);
        else Navi = ui.MakeZombieNavigation();
        if (Navi) Navi!.Owner = this;
    }

    /// <summary>The bar goes with the zombie's life; it is kept, hidden, for a life after a reuse.</summary>
    private void HideHud()
    {
        if (Hud)
        {
            Hud!.Node.SetActive(false);
            _spareHud = Hud;
        }
        Hud = null;
    }

    private void HideMarkers()
    {
        HideHud();
        if (Navi) Navi!.Node.SetActive(false);
    }

    private void DestroyHud()
    {
        if (Hud) SceneNode.Destroy(Hud!.Node);
        Hud = null;
        if (_spareHud) SceneNode.Destroy(_spareHud!.Node);
        _spareHud = null;
    }

    private void DestroyNavi()
    {
        if (Navi) SceneNode.Destroy(Navi!.Node);
        Navi = null;
    }

    /// <summary>The arrow's screen side, 0 without an arrow.</summary>
    private int NaviMask => Navi ? Navi!.ZombieNaviMask : 0;
}
