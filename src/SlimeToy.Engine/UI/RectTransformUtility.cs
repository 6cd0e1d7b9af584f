using System.Numerics;

namespace SlimeToy.Engine.UI;

/// <summary>Conversions between screen pixels and the local space of rectangles on a canvas.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point (pixels) in <paramref name="rect"/>'s local space (the pivot at the origin).
    /// False when the rectangle is not on a canvas.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var canvas = Canvas.FindRootCanvas(rect);
        if (canvas == null)
        {
            localPoint = default;
            return false;
        }
        var world = canvas.ScreenToCanvas(screenPoint);
        var local = rect.InverseTransformPoint(new Vector3(world, 0f));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point (pixels) lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);
}
