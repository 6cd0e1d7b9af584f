using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// Keeps a rectangle over the whole window, also over the band a canvas leaves free at the bottom (the banner's):
/// the filmed plate is a picture of the whole window, so it lines up with the fingers only when drawn over all of it.
/// </summary>
public sealed class WholeScreenArea : Component
{
    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (SceneObject.RectTransform is not { } rect) return;
        var below = Canvas.FindRootCanvas(Transform)?.ReservedBottom ?? 0f;
        rect.Stretch(0f, -below, 0f, 0f);
    }
}
