using Holdout.Platform.UI;

/// <summary>
/// The HUD's two layouts and the switch between them. On a touch the thumb-sized controls come
/// back (the big fire button, the joystick ring, large weapon and skill buttons); on a key, a
/// mouse button or move, or the gamepad, they give way to a compact layout with key hints. Each
/// control keeps its node and bindings in both: only its rectangle moves and resizes, and the
/// parts only one layout shows are switched. It also knows every control's rectangle, so that
/// the off-screen markers can keep off them.
/// </summary>
public class HudLayout : Component
{
    private readonly LastInputTracker _tracker = new();
    private readonly List<(UiRect Rect, HudPlacement Touch, HudPlacement Desktop)> _placed = new();
    private readonly List<SceneNode> _touchOnly = new();
    private readonly List<SceneNode> _desktopOnly = new();
    private readonly List<UiRect> _controls = new();
    private bool _applied;

    /// <summary>Where the aim joystick lives; its ring and knob are drawn only in the touch layout.</summary>
    public SceneNode? JoystickArea;

    /// <summary>Follow the last input; off, the layout stays as set by <see cref="Apply"/>.</summary>
    public bool FollowInput = true;

    public HudInputKind Kind { get; private set; } = HudInputKind.Desktop;

    /// <summary>Every control and panel the markers and captions must not cover.</summary>
    public IReadOnlyList<UiRect> Controls => _controls;

    /// <summary>A rectangle placed differently in the two layouts; <paramref name="isControl"/> adds it to <see cref="Controls"/>.</summary>
    public void Place(UiRect rect, HudPlacement touch, HudPlacement desktop, bool isControl = true)
    {
        _placed.Add((rect, touch, desktop));
        if (isControl) AddToControls(rect);
        (Kind == HudInputKind.Touch ? touch : desktop).ApplyTo(rect, Scaled(touch, desktop));
    }

    private static bool Scaled(HudPlacement a, HudPlacement b) => a.Scale != 1f || b.Scale != 1f;

    /// <summary>A rectangle placed the same in both layouts that markers must keep off.</summary>
    public void AddControl(UiRect rect)
    {
        if (!_controls.Contains(rect)) AddToControls(rect);
    }

    public void TouchOnly(SceneNode node) { _touchOnly.Add(node); node.SetActive(Kind == HudInputKind.Touch); }

    public void DesktopOnly(SceneNode node) { _desktopOnly.Add(node); node.SetActive(Kind == HudInputKind.Desktop); }

    public void Apply(HudInputKind kind)
    {
        Kind = kind;
        _applied = true;
        bool touch = kind == HudInputKind.Touch;
        foreach (var (rect, t, d) in _placed)
            if (rect) (touch ? t : d).ApplyTo(rect, Scaled(t, d));
        foreach (var n in _touchOnly) if (n) n.SetActive(touch);
        foreach (var n in _desktopOnly) if (n) n.SetActive(!touch);
        if (JoystickArea)
        {
            // The ring shows where a thumb rests; a mouse turns the view without it.
            var tint = touch ? Rgba.White : Rgba.White.WithAlpha(0f);
            foreach (var g in JoystickArea!.GetComponentsInChildren<UiGraphic>(includeInactive: true))
                if (g.Node != JoystickArea) g.Tint = tint;
        }
    }

    protected override void Start()
    {
        if (!_applied) Apply(Kind);
    }

    protected override void Update()
    {
        if (!FollowInput) return;
        if (_tracker.Observe(World.Input)) Apply(_tracker.Kind);
    }

    /// <summary>Whether a screen rectangle overlaps any shown control.</summary>
    public bool OverlapsControl(UiBox box, out UiBox control)
    {
        foreach (var rect in _controls)
        {
            if (!rect || !rect.Node.ActiveInHierarchy) continue;
            var r = rect.ScreenRect;
            if (Intersects(box, r)) { control = r; return true; }
        }
        control = default;
        return false;
    }

    /// <summary>
    /// The screen rectangles of the shown controls, in a list of the layout's own that the next
    /// call refills. It grows as controls are added, while the HUD is built, so the markers' first
    /// frame in play does not grow it.
    /// </summary>
    public IReadOnlyList<UiBox> ShownControlBoxes()
    {
        _shownBoxes.Clear();
        foreach (var rect in _controls)
            if (rect && rect.Node.ActiveInHierarchy) _shownBoxes.Add(rect.ScreenRect);
        return _shownBoxes;
    }

    private readonly List<UiBox> _shownBoxes = new();

    private void AddToControls(UiRect rect)
    {
        _controls.Add(rect);
        if (_shownBoxes.Capacity < _controls.Count) _shownBoxes.Capacity = Math.Max(_controls.Count, 2 * _shownBoxes.Capacity);
    }

    public static bool Intersects(UiBox a, UiBox b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
