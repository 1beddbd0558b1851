namespace Holdout.Platform.UI;

/// <summary>Called by the event system when a pointer went down on the control.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
