namespace SlimeToy.Engine.UI;

/// <summary>
/// Receives a click: a press and a release over this object (or its children), with no drag taken by another object in between.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
