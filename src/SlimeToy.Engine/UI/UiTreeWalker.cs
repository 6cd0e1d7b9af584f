/*
 * Flattens a canvas's transform tree into a draw list, and finds the topmost graphic under a
 * point. Each entry point starts a recursion that skips an inactive or destroyed object with its
 * whole subtree, then reads the object's components before its children. Opacity, clip and raycast
 * blocking are passed by value, so what one object sets reaches its descendants but not its
 * siblings.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Walks a canvas tree the way the player sees it: parents before children, children in sibling order, so the
/// last visited graphic is on top. Hit tests walk the same order backwards and stop at the first hit.
/// Canvas groups and rect masks are applied on the way down. Allocation-free.
/// </summary>
internal static class UiTreeWalker
{
    public static void CollectDrawItems(Transform root, List<UiDrawItem> items) =>
        Draw(root, 1f, default, false, items);

    public static Graphic? Raycast(Transform root, Vector2 point) =>
        Hit(root, point, blocks: true);

    private static void Draw(Transform t, float alpha, Rect clip, bool clipped, List<UiDrawItem> items)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        Graphic? graphic = null;
        RectMask? mask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.Enabled:
                    // Nested groups multiply: 0.5 inside 0.5 gives 0.25, while a group that
                    // ignores its parents restarts at its own 0.5.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case Graphic g when g.Enabled && graphic == null:
                    graphic = g;
                    break;
                case RectMask m when m.Enabled:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (graphic != null && obj.RectTransform != null)
        {
            var c = graphic.DrawColor;
            var a = c.A * alpha;
            if (a > 0f) items.Add(new UiDrawItem(graphic, c.WithAlpha(a), alpha, clip, clipped));
        }
        // Applied after the object's own graphic is listed, so a mask clips its descendants only.
        if (mask != null)
        {
            var r = mask.ClipRect;
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        var count = t.ChildCount;
        for (var i = 0; i < count; i++)
            Draw(t.GetChild(i), alpha, clip, clipped, items);
    }

    private static Graphic? Hit(Transform t, Vector2 point, bool blocks)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        Graphic? graphic = null;
        var masked = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.Enabled:
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case Graphic g when g.Enabled && graphic == null:
                    graphic = g;
                    break;
                case RectMask m when m.Enabled:
                    // Only flagged, not returned, because the object's own graphic is outside its
                    // mask's effect and must still be tested, as in Draw.
                    if (!m.ClipRect.Contains(point)) masked = true;
                    break;
            }
        }
        if (!masked)
        {
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                var hit = Hit(t.GetChild(i), point, blocks);
                if (hit != null) return hit;
            }
        }
        // Tested after the children because they are drawn over it.
        if (blocks && graphic != null && graphic.raycastTarget && graphic.HitTest(point)) return graphic;
        return null;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Taking the larger of min and the overlap's end keeps disjoint rectangles from getting a
        // negative size: spans 0 to 10 and 20 to 30 give 20 to 20, which is empty.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
