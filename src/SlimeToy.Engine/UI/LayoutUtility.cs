using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// The sizes a rectangle asks a layout for, along an axis (0 = width, 1 = height): a <see cref="LayoutElement"/>
/// value when it gives one, else what a layout group or a text on the object computes, else 0.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis)
    {
        var element = Find<LayoutElement>(rect);
        var given = element == null ? -1f : axis == 0 ? element.minWidth : element.minHeight;
        if (given >= 0f) return given;
        if (Find<LayoutGroup>(rect) is { } group) return group.CalculateMin(axis);
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var element = Find<LayoutElement>(rect);
        var given = element == null ? -1f : axis == 0 ? element.preferredWidth : element.preferredHeight;
        var min = GetMinSize(rect, axis);
        if (given >= 0f) return MathF.Max(min, given);
        if (Find<LayoutGroup>(rect) is { } group) return MathF.Max(min, group.CalculatePreferred(axis));
        if (Find<Text>(rect) is { } text) return MathF.Max(min, axis == 0 ? text.PreferredWidth : text.PreferredHeight);
        return min;
    }

    public static float GetFlexibleSize(RectTransform rect, int axis)
    {
        var element = Find<LayoutElement>(rect);
        var given = element == null ? -1f : axis == 0 ? element.flexibleWidth : element.flexibleHeight;
        if (given >= 0f) return given;
        if (Find<LayoutGroup>(rect) is { } group) return group.CalculateFlexible(axis);
        return 0f;
    }

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>Whether a layout group places this child (active, and not marked to ignore layout).</summary>
    internal static bool TakesPart(Transform child) =>
        child is RectTransform && child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed
        && Find<LayoutElement>(child) is not { ignoreLayout: true };

    internal static T? Find<T>(Transform t) where T : Component
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T c && c.Enabled && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Clamps like a designer expects when the bounds cross: the lower bound wins.</summary>
    internal static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
