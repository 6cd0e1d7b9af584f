using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Places the active children of its object inside its rectangle (less <see cref="padding"/>), aligned by
/// <see cref="childAlignment"/>. Layout runs every frame after the late updates and before pointer events,
/// so children may be added, removed or resized freely. Placed children are anchored at the group's top-left.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();

    public LayoutPadding padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected RectTransform Rect => SceneObject.RectTransform!;

    /// <summary>The children placed by the latest layout (active ones not ignoring layout), in sibling order.</summary>
    protected List<RectTransform> Children
    {
        get
        {
            _children.Clear();
            var count = Transform.ChildCount;
            for (var i = 0; i < count; i++)
            {
                var child = Transform.GetChild(i);
                if (LayoutUtility.TakesPart(child)) _children.Add((RectTransform)child);
            }
            return _children;
        }
    }

    internal abstract float CalculateMin(int axis);

    internal abstract float CalculatePreferred(int axis);

    internal abstract float CalculateFlexible(int axis);

    /// <summary>Places the children now (layout otherwise runs with the canvas).</summary>
    public void ForceLayout()
    {
        if (SceneObject.RectTransform != null) LayoutPass.Run(Transform);
    }

    internal void SetLayout()
    {
        if (SceneObject.RectTransform == null) return;
        Arrange();
    }

    protected abstract void Arrange();

    /// <summary>The alignment factor along an axis: 0 at the left or top, 0.5 in the middle, 1 at the right or bottom.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, measured from the left or top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1), resizing it when a size is given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // A child that keeps its size keeps the size it shows now, even if it was stretched by its anchors.
        var s = size ?? SizeOf(child, axis);
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        var delta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        if (axis == 0)
        {
            min.X = 0f;
            max.X = 0f;
        }
        else
        {
            min.Y = 1f;
            max.Y = 1f;
        }
        child.AnchorMin = min;
        child.AnchorMax = max;
        if (axis == 0) delta.X = s;
        else delta.Y = s;
        child.SizeDelta = delta;
        if (axis == 0) anchored.X = pos + s * child.Pivot.X;
        else anchored.Y = -pos - s * (1f - child.Pivot.Y);
        child.AnchoredPosition = anchored;
    }

    protected static float SizeOf(RectTransform rect, int axis)
    {
        Vector2 size = rect.Size;
        return axis == 0 ? size.X : size.Y;
    }
}
