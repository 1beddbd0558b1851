namespace Holdout.Platform.UI;

/// <summary>An on/off switch: a click flips it; its mark graphic's node is shown while it is on.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool _isOn;
    private UiGraphic? _graphic;

    public BoundEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The mark shown while on (its node is switched); none to show nothing.</summary>
    public UiGraphic? Graphic { get => _graphic; set { _graphic = value; ShowMark(); } }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowMark();
    }

    protected override void Awake()
    {
        base.Awake();
        ShowMark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    private void ShowMark()
    {
        if (_graphic != null && _graphic.Node != Node) _graphic.Node.SetActive(_isOn);
    }
}
