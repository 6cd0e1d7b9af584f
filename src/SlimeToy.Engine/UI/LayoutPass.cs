using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Lays out a canvas tree, parents before children: a size fitter first sizes its own rectangle, then a layout
/// group places its children, whose own groups then work inside the sizes just given.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        LayoutUtility.Find<ContentSizeFitter>(t)?.Apply();
        LayoutUtility.Find<LayoutGroup>(t)?.SetLayout();
        var count = t.ChildCount;
        for (var i = 0; i < count; i++) Run(t.GetChild(i));
    }
}
