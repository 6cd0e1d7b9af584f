/*
 * Computes one uniform scale from the camera's orthographic size and aspect, at start and again on
 * each late update, so a resized window is followed.
 */
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Scenes;

/// <summary>Scales a background picture so it always fills its orthographic camera's view, whatever the window's shape.</summary>
public sealed class BackgroundCover : Component
{
    public Camera? viewCamera;

    private SpriteRenderer? _renderer;

    protected override void OnStart() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        if (viewCamera == null || _renderer?.sprite == null) return;
        var size = _renderer.sprite.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var height = viewCamera.OrthographicSize * 2f;
        var width = height * viewCamera.Aspect;
        // The larger ratio covers both axes: a view 5 wide and 10 high over a 4 by 4 picture gives
        // max(1.25, 2.5) = 2.5.
        var scale = MathF.Max(width / size.X, height / size.Y);
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
