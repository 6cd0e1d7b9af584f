using SlimeToy.Engine.Rendering;

namespace BaseCreating;

// The filmed plate: a render texture the size of the screen, shown by every crafting image of the plate, and
// the two plate cameras widened on screens narrower than 9:16 so the plate keeps its full width.
public sealed partial class BaseCreatingController
{
    /// <summary>The camera widening for a screen of this size: 1 at 9:16 and wider.</summary>
    public static float CameraFit(int width, int height) =>
        MathF.Max(REFERENCE_ASPECT / (Math.Max(1, width) / (float)Math.Max(1, height)), 1f);

    /// <summary>Sets up the plate's render texture and fits both cameras; later calls follow a resized window.</summary>
    public void CreateRenderTexture()
    {
        FitToScreen();
        SetPlateCameras(true);
    }

    private void FitToScreen()
    {
        var width = Math.Max(1, Host.ScreenWidth);
        var height = Math.Max(1, Host.ScreenHeight);
        if (_renderTexture == null)
        {
            _renderTexture = new RenderTexture(width, height, 16) { Name = "Crafting Plate" };
            _renderTexture.Create();
        }
        else if (_renderTexture.Width != width || _renderTexture.Height != height)
        {
            _renderTexture.SetSize(width, height);
        }
        foreach (var image in rawImages)
            if (image != null) image.texture = _renderTexture;
        // Always from the designed sizes, so a second fit never widens the view again.
        var k = CameraFit(width, height);
        if (plateCamera != null)
        {
            plateCamera.OrthographicSize = _plateCameraSize * k;
            plateCamera.TargetTexture = _renderTexture;
        }
        if (decorationCamera != null) decorationCamera.OrthographicSize = _decorationCameraSize * k;
    }

    private void SetPlateCameras(bool on)
    {
        if (plateCamera != null) plateCamera.Enabled = on;
        // Without its own target the pieces' camera would draw over the whole screen.
        if (decorationCamera != null) decorationCamera.Enabled = on && decorationCamera.TargetTexture != null;
    }

    protected override void OnUpdate()
    {
        if (_renderTexture != null && (_renderTexture.Width != Host.ScreenWidth || _renderTexture.Height != Host.ScreenHeight))
            FitToScreen();
    }
}
