using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Engine.Tests;

/// <summary>Builds small canvases for UI tests. On the default 1080 x 1920 test screen one pixel is one canvas unit.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var canvas = SceneObject.CreateUI(name, null).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle with its lower-left corner at (x, y) of its parent's rectangle.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var rect = SceneObject.CreateUI(name, parent).RectTransform!;
        rect.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return rect;
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();

    public static T Add<T>(Component on) where T : Component, new() => on.SceneObject.AddComponent<T>();
}

/// <summary>Writes down every pointer event it gets, as "kind:pointer".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> events = new();

    public void OnPointerDown(PointerEventData e) => events.Add($"down:{e.PointerId}");

    public void OnPointerUp(PointerEventData e) => events.Add($"up:{e.PointerId}");

    public void OnPointerClick(PointerEventData e) => events.Add($"click:{e.PointerId}");
}

/// <summary>A recorder that also takes drags, noting the drag positions.</summary>
internal sealed class DragRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly List<string> events = new();
    public readonly List<Vector2> dragPositions = new();

    public void OnPointerDown(PointerEventData e) => events.Add($"down:{e.PointerId}");

    public void OnPointerUp(PointerEventData e) => events.Add($"up:{e.PointerId}");

    public void OnPointerClick(PointerEventData e) => events.Add($"click:{e.PointerId}");

    public void OnBeginDrag(PointerEventData e) => events.Add($"begin:{e.PointerId}");

    public void OnDrag(PointerEventData e)
    {
        events.Add($"drag:{e.PointerId}");
        dragPositions.Add(e.Position);
    }

    public void OnEndDrag(PointerEventData e) => events.Add($"end:{e.PointerId}");

    public void OnScroll(PointerEventData e) => events.Add($"scroll:{e.ScrollDelta.Y}");
}
