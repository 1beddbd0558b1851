namespace Holdout.Platform.UI;

/// <summary>
/// A scroll-bar: a handle covering <see cref="Size"/> of the track, placed by <see cref="Value"/>
/// (0 at the start, 1 at the end). With value 0 and size f it is a bar filled to f, which is how
/// the zombie HP bars use it. Dragging the handle moves the value.
/// </summary>
public sealed class UiScrollbar : UiSelectable, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public BoundEvent<float> OnValueChanged { get; private set; } = new();

    public UiRect? HandleRect { get; set; }
    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            bool changed = v != _value;
            _value = v;
            UpdateVisuals();
            if (changed) OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The handle's share of the track, 0 … 1.</summary>
    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Interactable || HandleRect == null || _size >= 1f) return;
        var track = HandleRect.Node.Parent?.GetComponent<UiRect>();
        if (track == null || !track.ScreenToLocal(eventData.Position, out var local)) return;
        var r = track.Rect;
        bool horizontal = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;
        float len = horizontal ? r.Width : r.Height;
        if (len <= 0f) return;
        float t = ((horizontal ? local.X - r.X : local.Y - r.Y) / len - _size * 0.5f) / (1f - _size);
        if (Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom) t = 1f - t;
        Value = t;
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null) return;
        bool reverse = Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;
        int axis = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft ? 0 : 1;
        float start = _value * (1f - _size);
        float lo = reverse ? 1f - start - _size : start;
        var min = HandleRect.AnchorMin;
        var max = HandleRect.AnchorMax;
        UiSlider.SetAxis(ref min, axis, lo);
        UiSlider.SetAxis(ref max, axis, lo + _size);
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }
}
