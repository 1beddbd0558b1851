namespace Holdout.Platform.UI;

/// <summary>Called by the event system when a pointer moved onto the control.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
