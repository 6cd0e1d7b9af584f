using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Resizes its own rectangle to what its content asks for (the layout group or text on the same object):
/// the content of a scroll view grows with its items this way. It keeps the pivot where it is, so a content
/// pivoted at the top grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Apply()
    {
        if (SceneObject.RectTransform is not { } rect) return;
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        var size = rect.Size;
        var target = new Vector2(Fit(rect, 0, horizontalFit, size.X), Fit(rect, 1, verticalFit, size.Y));
        if (target != size) rect.Size = target;
    }

    private static float Fit(RectTransform rect, int axis, FitMode mode, float current) => mode switch
    {
        FitMode.MinSize => LayoutUtility.GetMinSize(rect, axis),
        FitMode.PreferredSize => LayoutUtility.GetPreferredSize(rect, axis),
        _ => current,
    };
}
