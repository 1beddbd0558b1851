namespace Holdout.Platform.UI;

/// <summary>Called by the event system when a pointer left the control.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
