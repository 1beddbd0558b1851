namespace Holdout.Platform.UI;

/// <summary>Called by the event system when a press on the control moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
