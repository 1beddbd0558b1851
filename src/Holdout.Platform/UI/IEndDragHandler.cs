namespace Holdout.Platform.UI;

/// <summary>Called by the event system when the drag ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
