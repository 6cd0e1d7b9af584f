namespace SlimeToy.Engine.UI;

/// <summary>Receives mouse wheel movement over this object or one of its children (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
