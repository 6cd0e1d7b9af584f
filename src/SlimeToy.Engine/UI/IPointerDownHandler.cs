namespace SlimeToy.Engine.UI;

/// <summary>Receives the press of a pointer over this object or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
