using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Geometry;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Clips the children of its object to its rectangle, for drawing and for pointer hits alike (scroll view viewports).
/// The object's own graphic is not clipped by it.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clipping rectangle in canvas units (the bounds of the object's rectangle).</summary>
    public Rect ClipRect => SceneObject.RectTransform?.WorldRect ?? default;
}
