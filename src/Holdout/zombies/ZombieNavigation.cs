using Holdout.Platform.UI;

/// <summary>An arrow pinned to the screen edge towards an off-screen zombie; its side also tells where blows come from.</summary>
public class ZombieNavigation : Component
{
    private const float Edge = 32f;

    public ZombieUnit? Owner;
    public UiImage? ImgNavi;

    public int ZombieNaviMask { get; set; }

    // Where the zombie stood in the play's list when last looked up: every arrow checks its
    // zombie every frame, and a search of the whole list each time grows with the square of the crowd.
    private int _listIndex;

    protected override void Awake()
    {
        ImgNavi = GetComponent<UiImage>();
        if (!ImgNavi) return;
        // A shown arrow is opaque; a hidden one is switched off, so the interface neither lists
        // nor draws it (most arrows are hidden most of the time: their zombies are in view).
        ImgNavi!.Color = ImgNavi.Color.WithAlpha(1f);
        ImgNavi.Enabled = false;
    }

    /// <summary>Whether the arrow is showing.</summary>
    public bool IsShown => ImgNavi && ImgNavi!.Enabled;

    public void Init(ZombieUnit owner) => Owner = owner;

    private bool InPlay(List<ZombieUnit> list, ZombieUnit zombie)
    {
        // Where it was, or one back (a zombie before it left the list); else a search.
        int i = _listIndex;
        if (i < list.Count && ReferenceEquals(list[i], zombie)) return true;
        if (i > 0 && i - 1 < list.Count && ReferenceEquals(list[i - 1], zombie))
        {
            _listIndex = i - 1;
            return true;
        }
        // By reference: the list's own search would make the type's default comparer on first use.
        for (i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], zombie)) continue;
            _listIndex = i;
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (!Owner || !ImgNavi) return;
        var main = GameMainManager.Instance;
        if (!main || !InPlay(main!.CurrZombieList, Owner!))
        {
            // Its zombie left the play: hidden until the zombie is reused; the zombie's end destroys it.
            Node.SetActive(false);
            return;
        }
        if (!ZombieMarkerMapping.TryWorldToScreen(Owner!.GetChestPosition(), out var p)) return;

        var safe = Screen.SafeArea;
        bool inside = p.X >= safe.X && p.X <= safe.X + safe.Width && p.Y >= safe.Y && p.Y <= safe.Y + safe.Height;
        // Switched only when it changes: each switch makes the interface lay out again.
        if (ImgNavi!.Enabled == inside) ImgNavi.Enabled = !inside;

        float w = Screen.Width, h = Screen.Height;
        ZombieNaviSide side = p.X < Edge ? ZombieNaviSide.Left
            : p.X > w - Edge ? ZombieNaviSide.Right
            : p.Y < Edge ? ZombieNaviSide.Down
            : p.Y > h - Edge ? ZombieNaviSide.Up
            : ZombieNaviSide.Center;
        ZombieNaviMask = GameUtility.AddBit(0, (int)side);
        if (inside) return;

        var clamped = new Vec3(MathF.Min(w - Edge, MathF.Max(Edge, p.X)), MathF.Min(h - Edge, MathF.Max(Edge, p.Y)), p.Z);
        Node.Position = ZombieMarkerMapping.ScreenToUi(clamped);
    }
}
