namespace Holdout.Platform.UI;

/// <summary>A button: a press and release on it, while interactable, invokes <see cref="OnClick"/>.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public BoundEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks it as a pointer would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
