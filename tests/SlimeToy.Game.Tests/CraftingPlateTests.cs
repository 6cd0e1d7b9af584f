/*
 * Runs the crafting scene in a headless session and checks how the plate's cameras, picture and
 * touch input react to the window's shape. The first test calls the fit calculation directly; the
 * other two change the screen height or the reserved bottom band through the test host, then step
 * frames before reading the result. Those steps matter, because the scene picks up a new size
 * while frames run. Each session is disposed with its test.
 */
using BaseCreating;
using SlimeToy.Crafting;

namespace SlimeToy.Game.Tests;

/// <summary>The filmed plate: its picture follows the window, and the plate keeps the full width on narrow screens.</summary>
[Collection("Host")]
public class CraftingPlateTests
{
    /// <summary>
    /// The fit is 9:16 divided by the screen's own width to height ratio, and not below 1. For 1080
    /// by 2400 that is 0.5625 / 0.45 = 1.25, while 1920 by 1080 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 1.25f)]
    [InlineData(1920, 1080, 1f)]
    public void The_plate_cameras_widen_only_on_screens_narrower_than_nine_by_sixteen(int width, int height, float fit) =>
        Assert.Equal(fit, BaseCreatingController.CameraFit(width, height), 4);

    [Fact]
    public void The_plate_picture_and_the_camera_fit_follow_a_resized_window_without_compounding()
    {
        using var craft = new CraftingSession();
        var controller = craft.Controller;
        var plateCamera = controller.plateCamera!;
        // Read before any resize, so it is the baseline that every later size is measured against.
        var designed = plateCamera.OrthographicSize;
        craft.Pick<ChooseBaseScreen>(0);
        Assert.True(plateCamera.Enabled);
        Assert.Equal((1080, 1920), (controller.RenderTexture!.Width, controller.RenderTexture.Height));
        Assert.All(controller.rawImages, image => Assert.Same(controller.RenderTexture, image.texture));

        // A 9:20 window, then back: the view widens by 1.25 and returns, never widening twice.
        craft.Test.Backend.ScreenHeight = 2400;
        craft.Test.Step(2);
        Assert.Equal((1080, 2400), (controller.RenderTexture.Width, controller.RenderTexture.Height));
        Assert.Equal(designed * 1.25f, plateCamera.OrthographicSize, 3);
        Assert.Equal(designed * 1.25f, controller.decorationCamera!.OrthographicSize, 3);
        // Steps again with the size unchanged. A fit multiplied onto the current size instead of
        // the designed one would drift here to 1.25 * 1.25 = 1.5625.
        craft.Test.Step(2);
        Assert.Equal(designed * 1.25f, plateCamera.OrthographicSize, 3);
        craft.Test.Backend.ScreenHeight = 1920;
        craft.Test.Step(2);
        Assert.Equal(designed, plateCamera.OrthographicSize, 3);

        // Rubbing still pours where the finger is on the resized screen.
        craft.Test.Backend.ScreenHeight = 2400;
        craft.Test.Step(2);
        craft.Rub(0.6f);
        Assert.True(craft.Test.Find<AddBaseState>().Progress > 0.1f);
    }

    [Fact]
    public void With_a_banner_band_the_filmed_plate_still_covers_the_whole_window_as_the_plate_camera_films_it()
    {
        using var craft = new CraftingSession();
        craft.Test.Host.Events.ReservedBottomPixels = 150f;
        craft.Pick<ChooseBaseScreen>(0);
        craft.Test.Step(2);
        var image = craft.Controller.rawImages[0];
        var canvas = SlimeToy.Engine.UI.Canvas.FindRootCanvas(image.Transform)!;
        var drawn = image.SceneObject.RectTransform!.WorldRect;
        // WorldRect is in canvas units, so each value is multiplied by the scale factor to compare
        // it with screen pixels. A picture that gave way to the 150 pixel band would start above 0
        // or be shorter than the screen.
        Assert.Equal(0f, drawn.Y * canvas.ScaleFactor, 1);
        Assert.Equal(craft.Test.Host.ScreenHeight, drawn.Height * canvas.ScaleFactor, 1);
        Assert.Equal(craft.Test.Host.ScreenWidth, drawn.Width * canvas.ScaleFactor, 1);
    }
}
