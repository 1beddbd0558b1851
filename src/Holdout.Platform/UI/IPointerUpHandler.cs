namespace Holdout.Platform.UI;

/// <summary>Called by the event system when the press that began on the control ended, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
