namespace Holdout.Platform.UI;

/// <summary>Called by the event system when a press began and ended on the control.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
