namespace SlimeToy.Engine.UI;

/// <summary>Receives the end of a drag when its pointer is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
