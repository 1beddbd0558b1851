using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.UI;

/// <summary>
/// A control the pointer can use: interactable or not, with a tint on its target graphic for
/// the normal, hovered, pressed and disabled states (the graphic's own colour is left alone).
/// </summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;

    public bool Interactable { get => _interactable; set { _interactable = value; if (!value) _pressed = false; ApplyTint(); } }

    /// <summary>The graphic tinted by the state; the node's own graphic when not set.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    /// <summary>Holds the keyboard and gamepad focus (the UI renderer outlines it).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The control the focus starts on, and that Enter presses, while its screen is the top-most.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>Whether the arrows and the d-pad may move the focus onto it.</summary>
    public bool Navigable { get; set; } = true;

    protected override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<UiGraphic>();
        ApplyTint();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
    }
}
