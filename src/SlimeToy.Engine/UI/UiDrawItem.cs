using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>
/// One graphic to draw, in draw order, as <see cref="Canvas.CollectDrawItems"/> lists it.
/// <see cref="Color"/> is the graphic's colour times its widget tint, with the canvas groups' opacity already
/// multiplied into alpha. When <see cref="IsClipped"/>, only the part inside <see cref="ClipRect"/> (canvas units) is drawn.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Color Color, float GroupAlpha, Rect ClipRect, bool IsClipped);
