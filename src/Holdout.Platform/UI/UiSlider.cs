/*
 * Keeps a number within a range and mirrors it in the anchors of the fill and the handle. Presses
 * and drags become a fraction of the track in SetFromScreen, which passes through NormalizedValue
 * and Value to Set, where range and rounding changes also end up. Assigning FillRect, HandleRect
 * or Direction moves nothing by itself; the next Set or Awake applies it.
 */
namespace Holdout.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle
/// (stretched from the start to the value) and a handle (anchored at the value), set by
/// pressing or dragging along the track: the fill's parent, else the handle's, else the slider.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _whole;

    public BoundEvent<float> OnValueChanged { get; private set; } = new();

    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }
    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    /// <summary>
    /// Setting the value again pulls it into the new range, which can raise OnValueChanged: with
    /// value 5, a maximum of 3 gives 3.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read 0. Reversed limits work: from 10 to 0, a
        // value of 7.5 reads 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Interactable) SetFromScreen(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable) SetFromScreen(eventData.Position);
    }

    private void SetFromScreen(Vec2 screen)
    {
        // Each candidate is passed over when its rectangle is unset or its parent has no UiRect.
        var track = FillRect?.Node.Parent?.GetComponent<UiRect>() ?? HandleRect?.Node.Parent?.GetComponent<UiRect>() ?? Node.GetComponent<UiRect>();
        if (track == null || !track.ScreenToLocal(screen, out var local)) return;
        var r = track.Rect;
        bool horizontal = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;
        // Local points are measured from the pivot, so the track's lower edge is subtracted: width
        // 200 with a centred pivot starts at -100, and a point at 50 gives 0.75.
        float t = horizontal ? (r.Width == 0f ? 0f : (local.X - r.X) / r.Width) : (r.Height == 0f ? 0f : (local.Y - r.Y) / r.Height);
        if (Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when the lower limit exceeds the upper.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, since a new range moves its place on the track, and
        // before the event, so handlers find the value and anchors in step.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reverse = Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;
        int axis = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft ? 0 : 1;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; the other axis keeps
            // its anchors.
            SetAxis(ref min, axis, reverse ? 1f - n : 0f);
            SetAxis(ref max, axis, reverse ? 1f : n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = reverse ? 1f - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            // Both anchors meet at one point, so along this axis the handle's length comes from
            // its SizeDelta alone.
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    /// <summary>
    /// Works on a local copy because the anchors are properties; callers must write the result
    /// back, which also marks the rectangle as edited.
    /// </summary>
    internal static void SetAxis(ref Vec2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
