using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Tests;

/// <summary>Pictures of the game's files are decoded when first used, and a broken one shows transparent.</summary>
[Collection("Host")]
public class TextureLoadTests
{
    private static byte[] Picture(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel32(x, y, new Color32((byte)(x * 20), (byte)(y * 30), 90, 255));
        return texture.EncodeToPng();
    }

    [Fact]
    public void A_picture_read_from_the_files_has_its_size_at_once_and_its_pixels_when_first_read()
    {
        using var assets = new AssetFolderHost();
        var png = Picture(7, 5);
        assets.Write("textures/a.png", png);

        var texture = assets.Host.Assets.LoadTexture("textures/a.png");

        Assert.Equal((7, 5), (texture.Width, texture.Height));
        Assert.Equal(Texture2D.LoadPng(png).GetPixels32(), texture.GetPixels32());
        Assert.Equal(new Color32(120, 120, 90, 255), texture.GetPixel32(6, 4));
        Assert.Empty(assets.Errors);
    }

    [Fact]
    public void An_uploaded_picture_of_the_files_lets_go_of_its_pixels_and_reads_the_same_again_but_changed_pixels_are_kept()
    {
        using var assets = new AssetFolderHost();
        var png = Picture(7, 5);
        assets.Write("textures/a.png", png);
        var expected = Texture2D.LoadPng(png).GetPixels32();

        // Read (as a draw would), then uploaded: the decoded copy may go, and a later read decodes it again.
        var untouched = assets.Host.Assets.LoadTexture("textures/a.png");
        Assert.Equal(expected, untouched.GetPixels32());
        var version = untouched.Version;
        Assert.True(untouched.ReleaseUploadedPixels());
        Assert.Equal(expected, untouched.GetPixels32());
        Assert.Equal(new Color32(120, 120, 90, 255), untouched.GetPixel32(6, 4));
        Assert.Equal(version, untouched.Version);

        // Pixels handed out to be changed are the texture's own from then on, even once uploaded.
        using var other = new AssetFolderHost();
        other.Write("textures/b.png", png);
        other.Write("textures/c.png", png);
        var painted = other.Host.Assets.LoadTexture("textures/b.png");
        painted.GetRawData()[0] = 1;
        painted.Apply();
        Assert.False(painted.ReleaseUploadedPixels());
        Assert.Equal(1, painted.PixelData[0]);

        var drawn = other.Host.Assets.LoadTexture("textures/c.png");
        drawn.SetPixel32(0, 0, new Color32(9, 9, 9, 9));
        Assert.False(drawn.ReleaseUploadedPixels());
        Assert.Equal(new Color32(9, 9, 9, 9), drawn.GetPixel32(0, 0));

        // A picture made in code has no file to decode again from.
        var generated = new Texture2D(4, 4);
        generated.Fill(Color.White);
        Assert.False(generated.ReleaseUploadedPixels());
        Assert.Equal(new Color32(255, 255, 255, 255), generated.GetPixel32(3, 3));
        Assert.Empty(assets.Errors);
    }

    [Fact]
    public void A_picture_whose_data_breaks_after_a_sound_header_is_logged_and_shows_transparent()
    {
        using var assets = new AssetFolderHost();
        var png = Picture(16, 16);
        // The header and size stay; the compressed pixels are overwritten.
        for (var i = 60; i < png.Length - 12; i++) png[i] = 0x5A;
        assets.Write("textures/broken.png", png);

        var texture = assets.Host.Assets.LoadTexture("textures/broken.png");

        Assert.Equal(16, texture.Width);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));
        Assert.Contains(assets.Errors, e => e.Contains("broken") && e.Contains("transparent"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(61, 37)] // rows not a multiple of the vector width
    [InlineData(512, 512)]
    public void A_picture_written_as_png_reads_back_pixel_for_pixel_right_way_up(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var random = new Random(width * 31 + height);
        var pixels = texture.Pixels32;
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)(i % 251), (byte)(i / width), (byte)random.Next(256));

        var png = texture.EncodeToPng();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        var back = Texture2D.LoadPng(png);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(texture.GetPixels32(), back.GetPixels32());
        // Bottom-left stays bottom-left: the file's first row is the picture's top.
        Assert.Equal(texture.GetPixel32(0, 0), back.GetPixel32(0, 0));
    }
}
