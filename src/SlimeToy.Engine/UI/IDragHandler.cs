namespace SlimeToy.Engine.UI;

/// <summary>
/// Receives every move of a dragging pointer. The object that handles drags is chosen when the pointer goes down;
/// only objects with this interface take drags, and <see cref="IBeginDragHandler"/>/<see cref="IEndDragHandler"/> go to that same object.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
