namespace SlimeToy.Ads;

/// <summary>
/// How much room the bottom banner gets. Heights come in pixels; the band is the largest of the reported
/// height, the default banner's height and the controller's largest height, times the back multiplier, and
/// it is converted to canvas units once, with the canvas's own scale (pixels per unit).
/// </summary>
public static class BannerLayout
{
    /// <summary>The default banner's height in pixels: <paramref name="defaultBannerDpi"/> density-independent units at 160 per inch.</summary>
    public static float DefaultBannerPixels(float defaultBannerDpi, float screenDpi) =>
        MathF.Round(defaultBannerDpi * MathF.Max(1f, screenDpi) / 160f, MidpointRounding.AwayFromZero);

    /// <summary>The reserved band in pixels.</summary>
    public static float ReservedPixels(float heightPixels, float defaultBannerDpi, float screenDpi, float controllerHeightPixels, float backHeightMultiplier)
    {
        var a = DefaultBannerPixels(defaultBannerDpi, screenDpi);
        var m = MathF.Max(Sanitize(heightPixels), MathF.Max(a, Sanitize(controllerHeightPixels)));
        return m * MathF.Max(0f, backHeightMultiplier);
    }

    /// <summary>
    /// The reserved band in canvas units, for a canvas <paramref name="canvasPixelHeight"/> pixels high that
    /// shows <paramref name="canvasUnitHeight"/> units (the reference height when the height sets the scale).
    /// </summary>
    public static float ReservedUnits(float reservedPixels, float canvasPixelHeight, float canvasUnitHeight) =>
        canvasPixelHeight <= 0f ? reservedPixels : reservedPixels / canvasPixelHeight * canvasUnitHeight;

    private static float Sanitize(float pixels) => float.IsFinite(pixels) ? MathF.Max(0f, pixels) : 0f;
}
