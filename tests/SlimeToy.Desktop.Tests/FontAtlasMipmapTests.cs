using Raylib_cs;
using SlimeToy.Desktop.Text;

namespace SlimeToy.Desktop.Tests;

/// <summary>The font atlases come with their mipmaps worked out on the loading thread, as the driver would make them.</summary>
public class FontAtlasMipmapTests
{
    [Fact]
    public unsafe void Each_level_is_the_rounded_average_of_the_two_by_two_pixels_above_down_to_one_pixel()
    {
        // A 4 x 2 white-and-alpha atlas: gray stays white, alpha is averaged.
        byte[] alpha = { 0, 255, 10, 11, 3, 1, 200, 100 };
        var data = (byte*)Raylib.MemAlloc(4 * 2 * 2);
        for (var i = 0; i < alpha.Length; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = alpha[i];
        }
        var atlas = new Image { Data = data, Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        var chain = FontFace.WithMipmaps(atlas);

        try
        {
            // 4 x 2, then 2 x 1, then 1 x 1: three levels, stored one after the other.
            Assert.Equal((4, 2, 3, PixelFormat.UncompressedGrayAlpha), (chain.Width, chain.Height, chain.Mipmaps, chain.Format));
            var bytes = new ReadOnlySpan<byte>(chain.Data, (8 + 2 + 1) * 2).ToArray();
            Assert.Equal(alpha, Channel(bytes[..16], 1));
            // (0 + 255 + 3 + 1 + 2) / 4 and (10 + 11 + 200 + 100 + 2) / 4, rounded to the nearest.
            Assert.Equal(new byte[] { 65, 80 }, Channel(bytes[16..20], 1));
            // The last level is one pixel high already: its two pixels are averaged side by side.
            Assert.Equal(new byte[] { 73 }, Channel(bytes[20..22], 1));
            Assert.All(Channel(bytes, 0), gray => Assert.Equal(255, gray));
        }
        finally
        {
            Raylib.UnloadImage(chain);
        }
    }

    [Fact]
    public unsafe void An_atlas_that_has_its_mipmaps_already_is_left_as_it_is()
    {
        var data = (byte*)Raylib.MemAlloc(4);
        var atlas = new Image { Data = data, Width = 1, Height = 1, Mipmaps = 2, Format = PixelFormat.UncompressedGrayAlpha };
        var same = FontFace.WithMipmaps(atlas);
        Assert.Equal(2, same.Mipmaps);
        Assert.True(same.Data == data);
        Raylib.UnloadImage(same);
    }

    private static byte[] Channel(byte[] pairs, int channel)
    {
        var result = new byte[pairs.Length / 2];
        for (var i = 0; i < result.Length; i++) result[i] = pairs[2 * i + channel];
        return result;
    }
}
