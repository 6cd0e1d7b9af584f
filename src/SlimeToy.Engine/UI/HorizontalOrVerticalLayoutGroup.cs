/*
 * Computes the size a row or column of children needs, then distributes the actual size among
 * them. Calculate adds sizes up along the main axis and takes the largest across it, and the three
 * size queries each return one of its totals. ArrangeAxis reuses those totals to decide how far
 * children grow from minimum towards preferred size and how much spare space each unit of flexible
 * size earns. ChildSizes feeds both passes, so measuring and placing follow the same rules.
 */
namespace SlimeToy.Engine.UI;

/// <summary>
/// Lines its children up in a row or a column with <see cref="spacing"/> between them. With "control child size"
/// a child is sized between its minimum and preferred size, plus a share of the space left over by its flexible
/// size; with "force expand" every child takes a share of that space (at least 1 of flexible size).
/// Without control, children keep their own sizes and only move.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>Places the children from the last to the first.</summary>
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    internal override float CalculateMin(int axis)
    {
        Calculate(axis, out var min, out _, out _);
        return min;
    }

    internal override float CalculatePreferred(int axis)
    {
        Calculate(axis, out _, out var preferred, out _);
        return preferred;
    }

    internal override float CalculateFlexible(int axis)
    {
        Calculate(axis, out _, out _, out var flexible);
        return flexible;
    }

    protected override void Arrange()
    {
        var children = Children;
        // Widths are set before heights are measured, since a child's height can depend on its
        // width, as with a flexible GridLayoutGroup.
        ArrangeAxis(children, 0);
        ArrangeAxis(children, 1);
    }

    private bool ControlSize(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// True for the height of a row and the width of a column.
    /// </summary>
    private bool IsCrossAxis(int axis) => IsVertical ^ (axis == 1);

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (ControlSize(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child's current size is both its minimum and preferred size, so it
            // can't be squeezed. Force expand below still widens the slot it sits in, not the
            // child.
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0f;
        }
        if (ForceExpand(axis)) flexible = MathF.Max(flexible, 1f);
    }

    private void Calculate(int axis, out float totalMin, out float totalPreferred, out float totalFlexible)
    {
        var pad = axis == 0 ? padding.Horizontal : padding.Vertical;
        totalMin = pad;
        totalPreferred = pad;
        totalFlexible = 0f;
        var cross = IsCrossAxis(axis);
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (cross)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child brings a gap along, and the surplus one is taken off after the loop:
                // three children of 50 with gaps of 10 and padding of 20 total 20 + 180 - 10 =
                // 190.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // An empty group has added no gap, so its totals stay at the padding.
        if (!cross && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps the range from minimum to preferred from being negative when children report a
        // preferred size below their minimum.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
    }

    private void ArrangeAxis(List<RectTransform> children, int axis)
    {
        var size = SizeOf(Rect, axis);
        var control = ControlSize(axis);
        var alignment = AlignmentOnAxis(axis);
        var count = children.Count;
        if (IsCrossAxis(axis))
        {
            var inner = size - (axis == 0 ? padding.Horizontal : padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A flexible child may fill the whole inner size, while others stop at their
                // preferred size: with 180 inside and a preferred size of 100, the slot is 180 or
                // 100.
                var required = LayoutUtility.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * alignment);
            }
            return;
        }

        // Children a total is asked of again here, so the totals are taken before anything moves.
        Calculate(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        var pos = axis == 0 ? padding.Left : padding.Top;
        // Alignment along the main axis matters only when space is left and no child is flexible;
        // otherwise the children start at the padding.
        if (totalFlexible == 0f && totalPreferred < size)
            pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.Horizontal : padding.Vertical));
        // With a minimum of 100, a preferred size of 300 and 200 available this is 0.5, so each
        // child gets half of its own growth. Below the total minimum it stays at 0 and the
        // children overflow; equal totals skip the division by zero.
        var minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        // Space per unit of flexible size: 400 available, 300 preferred and 2 units give 50 each.
        var flexibleMultiplier = size > totalPreferred && totalFlexible > 0f ? (size - totalPreferred) / totalFlexible : 0f;
        for (var n = 0; n < count; n++)
        {
            // Reversal changes only the order in which slots are handed out, so positions still
            // advance from the left or top.
            var child = children[reverseArrangement ? count - 1 - n : n];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment);
            // Advances by the slot rather than the child's own size, so an uncontrolled child in
            // an expanded slot keeps the space around it.
            pos += childSize + spacing;
        }
    }
}
