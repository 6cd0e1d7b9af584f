/*
 * Checks how Texture2D stores, encodes, decodes, wraps, blends and resizes pixels, then how a host
 * loads textures and sprites from an asset folder and reads back a render texture. The first class
 * works on textures directly and creates no host; its Sample picture of known colours is also
 * written to disk by the second class. The asset tests write their files through AssetFolderHost
 * before the first load, then compare what the host's Assets and the static Resources calls
 * return. Rows count from the bottom, so (0, 0) is the lower left pixel in the expected values.
 */
using System.Buffers.Binary;
using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;
using StbImageSharp;

namespace SlimeToy.Engine.Tests;

public class TextureTests
{
    private static readonly Color32 RED = new(255, 0, 0, 255);
    private static readonly Color32 GREEN = new(0, 255, 0, 255);
    /// <summary>
    /// The half alpha makes the round trip notice a coder that drops alpha or changes colour by it.
    /// </summary>
    private static readonly Color32 BLUE = new(0, 0, 255, 128);

    /// <summary>3 x 2: the bottom row red, green, blue; the top row greys with different alphas.</summary>
    internal static Texture2D Sample()
    {
        var texture = new Texture2D(3, 2) { Name = "sample" };
        texture.SetPixel32(0, 0, RED);
        texture.SetPixel32(1, 0, GREEN);
        texture.SetPixel32(2, 0, BLUE);
        // Gives (0, 0, 0, 255), (40, 40, 40, 195) and (80, 80, 80, 135), so no two of the six
        // pixels are equal and a swapped row or column shows up.
        for (var x = 0; x < 3; x++) texture.SetPixel32(x, 1, new Color32((byte)(40 * x), (byte)(40 * x), (byte)(40 * x), (byte)(255 - 60 * x)));
        return texture;
    }

    [Fact]
    public void A_png_round_trip_keeps_every_pixel_and_the_bottom_row_stays_at_the_bottom()
    {
        var texture = Sample();
        var png = texture.EncodeToPng();

        // Reading back with the same class would also pass if writer and reader both had the rows
        // upside down, which is why a separate decoder looks at the file afterwards.
        var loaded = Texture2D.LoadPng(png);
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(texture.GetPixels32(), loaded.GetPixels32());

        // In the file itself the first row is the top one, as every image viewer expects.
        var raw = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, raw.Data[..4]);
        // One row is three pixels of four bytes, so the second row of the file, the picture's
        // bottom one, starts at byte 12 with the red pixel.
        var bottomLeft = 3 * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data[bottomLeft..(bottomLeft + 4)]);
    }

    [Fact]
    public void An_oversized_picture_is_refused_from_its_header_before_decoding()
    {
        // 9000 is above the 8192 limit that the message has to name along with the refused size;
        // the bytes hold a header and no pixels.
        var header = PngHeader(9000, 9000);
        Assert.False(Texture2D.TryLoadPng(header, out var texture, out var error));
        Assert.Null(texture);
        Assert.Contains("9000x9000", error);
        Assert.Contains("8192", error);
    }

    [Theory]
    [InlineData(new byte[0], "empty")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "not an image")]
    public void Bad_image_data_gives_a_reason_instead_of_a_texture(byte[] data, string reason)
    {
        // The same data goes through both forms: TryLoadPng returns false with a reason, LoadPng
        // throws InvalidDataException.
        Assert.False(Texture2D.TryLoadPng(data, out _, out var error));
        Assert.Contains(reason, error);
        Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(data));
    }

    [Fact]
    public void A_truncated_png_is_refused()
    {
        var png = Sample().EncodeToPng();
        // The header is intact (a 3 x 2 picture) but the pixel data is cut off.
        Assert.False(Texture2D.TryLoadPng(png[..(png.Length / 2)], out _, out var error));
        // The test asks for some reason, whatever its words.
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// The sample is 3 wide and 2 high. Repeat takes x = -1 to 2 and x = 4 to 1. Mirror repeats the
    /// edge pixel, so columns run 0, 1, 2, 2, 1, 0: x = 3 reads column 2 and x = -1 reads column 0.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 5, 0, 1)]
    [InlineData(TextureWrapMode.Clamp, 7, -3, 2, 0)]
    [InlineData(TextureWrapMode.Repeat, -1, 2, 2, 0)]
    [InlineData(TextureWrapMode.Repeat, 4, 3, 1, 1)]
    [InlineData(TextureWrapMode.Mirror, 3, 2, 2, 1)]
    [InlineData(TextureWrapMode.Mirror, -1, -1, 0, 0)]
    public void Reads_outside_the_texture_follow_the_wrap_mode(TextureWrapMode mode, int x, int y, int expectedX, int expectedY)
    {
        var texture = Sample();
        texture.WrapMode = mode;
        Assert.Equal(texture.GetPixel32(expectedX, expectedY), texture.GetPixel32(x, y));
    }

    [Fact]
    public void Bilinear_reads_blend_between_pixel_centres()
    {
        // With two pixels the centres lie at u = 0.25 and 0.75. At u = 0.625 the read is at 0.625
        // * 2 - 0.5 = 0.75 of the way from black to white.
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, Color.Black);
        texture.SetPixel(1, 0, Color.White);
        Assert.Equal(0f, texture.GetPixelBilinear(0.25f, 0.5f).R, 3);
        Assert.Equal(0.5f, texture.GetPixelBilinear(0.5f, 0.5f).R, 3);
        Assert.Equal(0.75f, texture.GetPixelBilinear(0.625f, 0.5f).R, 3);
        Assert.Equal(1f, texture.GetPixelBilinear(1f, 0.5f).R, 3);
        // At u = 1 the read falls halfway between pixel 1 and its right neighbour. Clamping makes
        // that neighbour pixel 1 again, giving 1; repeating makes it pixel 0, giving 0.5.
        texture.WrapMode = TextureWrapMode.Repeat;
        Assert.Equal(0.5f, texture.GetPixelBilinear(1f, 0.5f).R, 3);
    }

    [Fact]
    public void Writes_outside_are_ignored_and_apply_bumps_the_version()
    {
        var texture = Sample();
        var before = texture.GetPixels32();
        // Unlike reads, writes do not follow the wrap mode: x = -1 and x = 3 both miss the 3 wide
        // picture and change nothing.
        texture.SetPixel(-1, 0, Color.White);
        texture.SetPixel(3, 1, Color.White);
        Assert.Equal(before, texture.GetPixels32());

        var version = texture.Version;
        texture.Apply();
        Assert.True(texture.Version > version);
        // An array must match the pixel count; five colours for six pixels throw.
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));
    }

    [Fact]
    public void Pixel_arrays_run_from_the_bottom_row_up()
    {
        var texture = Sample();
        var pixels = texture.GetPixels32();
        Assert.Equal(RED, pixels[0]);
        Assert.Equal(BLUE, pixels[2]);
        // The index is x + y * width, so (1, 1) is element 4. In the raw bytes a pixel takes four,
        // in the order red, green, blue, alpha, which puts the green pixel at 4 to 7.
        Assert.Equal(texture.GetPixel32(1, 1), pixels[1 + 1 * 3]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, texture.GetRawData()[4..8].ToArray());
    }

    [Fact]
    public void Resizing_rescales_the_picture_and_a_clone_has_its_own_pixels()
    {
        var texture = new Texture2D(4, 4);
        texture.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        texture.SetPixel(3, 3, Color.White);
        // Cloned before the resize, so a clone sharing pixels or size with its source would lose
        // the 4 x 4 size or the white corner checked at the end.
        var clone = texture.Clone();
        texture.Resize(2, 2);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // The lower-left quarter was plain; the upper-right one held the white pixel and is lighter.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f).ToColor32(), texture.GetPixel32(0, 0));
        Assert.True(texture.GetPixel32(1, 1).R > texture.GetPixel32(0, 0).R);
        Assert.Equal((4, 4), (clone.Width, clone.Height));
        Assert.Equal(Color32.White, clone.GetPixel32(3, 3));
    }

    /// <summary>
    /// The PNG signature, an IHDR chunk and the start of an empty IDAT chunk: a file that claims a size and
    /// holds no pixels, so only a check of the header can tell what it would cost.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        // A chunk is a 4 byte length, a 4 byte type, its data and a 4 byte checksum. That makes 8
        // for the signature, 25 for IHDR with its 13 data bytes and 12 for the empty IDAT, 45 in
        // all; the checksums stay zero.
        var bytes = new byte[8 + (8 + 13 + 4) + (8 + 4)];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        // IHDR data starts at 16, after the signature, the length and the type. PNG numbers are
        // big-endian, hence the explicit writes.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; // bits per channel
        bytes[25] = 6; // RGBA
        "IDAT"u8.CopyTo(bytes.AsSpan(8 + 25 + 4));
        return bytes;
    }
}

/// <summary>
/// Resources takes no host argument and answers from the host the test has made, so classes that
/// make hosts share one xUnit collection and do not run side by side.
/// </summary>
[Collection("Host")]
public class TextureAssetTests
{
    [Fact]
    public void Sprites_take_their_settings_from_the_metadata_and_defaults_otherwise()
    {
        using var assets = new AssetFolderHost();
        // One picture serves all four sprites, so any difference between them comes from the
        // metadata.
        var png = new Texture2D(40, 20).EncodeToPng();
        assets.Write("sprites/ui/panel.png", png);
        assets.Write("sprites/dots/link.png", png);
        assets.Write("sprites/plain.png", png);
        assets.Write("sprites/odd.png", png);
        assets.Write("sprites/sprites.json", """
            {
              "sprites/ui/panel.png": { "border": [4, 3, 2, 1], "pixelsPerUnit": 20 },
              "sprites/dots/link.png": { "pivot": [0.5, 0.0] },
              "sprites/odd.png": { "border": [30, 0, 30, 0] },
              "sprites/plain.png": { "pivot": "middle" }
            }
            """);

        var panel = Resources.LoadSprite("sprites/ui/panel");
        Assert.Equal(new Vector4(4, 3, 2, 1), panel.Border);
        Assert.Equal(20f, panel.PixelsPerUnit);
        // 40 x 20 pixels at 20 pixels per unit make 2 x 1 units. The entry gives no pivot, so the
        // centre is used.
        Assert.Equal(new Vector2(2, 1), panel.Size);
        Assert.Equal(new Vector2(0.5f), panel.Pivot);
        Assert.Equal("panel", panel.Name);
        // A name with or without its extension leads to the same cached object, and the sprite
        // shares the texture that a direct load returns.
        Assert.Same(panel.Texture, Resources.LoadTexture("sprites/ui/panel.png"));
        Assert.Same(panel, Resources.LoadSprite("sprites/ui/panel.png"));

        var link = Resources.LoadSprite("sprites/dots/link.png");
        Assert.Equal(new Vector2(0.5f, 0f), link.Pivot);
        Assert.Equal(Sprite.DEFAULT_PIXELS_PER_UNIT, link.PixelsPerUnit);
        Assert.False(link.HasBorder);

        // A bad entry is reported and the sprite still loads with the defaults.
        var plain = Resources.LoadSprite("sprites/plain");
        Assert.Equal(new Vector2(0.5f), plain.Pivot);
        Assert.Contains(assets.Errors, e => e.Contains("sprites/plain.png") && e.Contains("pivot"));
        // Two border values of 30 do not fit a 40 x 20 picture: the border is dropped and the
        // error names the sprite.
        var odd = Resources.LoadSprite("sprites/odd");
        Assert.False(odd.HasBorder);
        Assert.Contains(assets.Errors, e => e.Contains("sprites/odd"));
    }

    [Fact]
    public void Textures_load_once_and_bad_files_are_named()
    {
        using var assets = new AssetFolderHost();
        assets.Write("textures/sample.png", TextureTests.Sample().EncodeToPng());
        // The bytes start like a PNG but hold no size, so the load itself throws.
        assets.Write("textures/broken.png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });

        var texture = assets.Host.Assets.LoadTexture("textures/sample");
        Assert.Equal("sample", texture.Name);
        Assert.Equal(TextureTests.Sample().GetPixels32(), texture.GetPixels32());
        Assert.Same(texture, Resources.LoadTexture("textures/sample.png"));

        var error = Assert.Throws<AssetLoadException>(() => assets.Host.Assets.LoadTexture("textures/broken"));
        Assert.Contains("broken.png", error.Message);
        Assert.Throws<AssetLoadException>(() => assets.Host.Assets.LoadTexture("textures/missing"));
        // A path that climbs out of the asset folder gives null from the Try form.
        Assert.Null(Resources.TryLoadTexture("../outside"));
    }

    [Fact]
    public void Reading_a_render_texture_goes_through_the_backend_or_comes_back_transparent()
    {
        // A fresh folder name keeps parallel or repeated runs apart. Both hosts use it, and both
        // are disposed before the finally block deletes it.
        var data = Path.Combine(Path.GetTempPath(), "slimetoy-rt-" + Guid.NewGuid().ToString("N"));
        try
        {
            var target = new RenderTexture(4, 2);
            var texture = new Texture2D(1, 1);
            // Starts white and 1 x 1, so the transparent 4 x 2 result has to come from ReadPixels.
            texture.Fill(Color.White);
            using (var headless = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = data, LogToStandardError = false, LogToFile = false }))
            {
                target.ReadPixels(texture);
                Assert.Equal((4, 2), (texture.Width, texture.Height));
                Assert.All(texture.GetPixels32(), p => Assert.Equal(Color32.Clear, p));
            }
            var reader = new ReadingBackend();
            using (var host = new GameHost(reader, new HostOptions { DataDirectory = data, LogToStandardError = false, LogToFile = false }))
            {
                var version = texture.Version;
                target.ReadPixels(texture);
                Assert.Same(target, reader.LastSource);
                Assert.All(texture.GetPixels32(), p => Assert.Equal(new Color32(1, 2, 3, 4), p));
                // The backend below fills the pixels without calling Apply, yet the version must
                // have risen after the read.
                Assert.True(texture.Version > version);
            }
        }
        finally
        {
            // Without the check, a failure before the folder exists would be hidden by the
            // exception from Delete.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A headless backend that "reads back" a render texture as one colour.</summary>
    private sealed class ReadingBackend : IBackend, IRenderTextureReader
    {
        /// <summary>
        /// Frame and screen calls go to this headless backend; what the class adds is
        /// IRenderTextureReader.
        /// </summary>
        private readonly HeadlessBackend _inner = new();

        public RenderTexture? LastSource { get; private set; }

        /// <summary>
        /// The host still counts as headless, so the test shows that a backend able to read is
        /// asked even then.
        /// </summary>
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public int ScreenWidth => _inner.ScreenWidth;
        public int ScreenHeight => _inner.ScreenHeight;
        public void Attach(GameHost host) => _inner.Attach(host);
        public float BeginFrame() => _inner.BeginFrame();
        public void Render() => _inner.Render();
        public Texture2D CaptureScreen() => _inner.CaptureScreen();
        public void EndFrame() => _inner.EndFrame();
        public void Dispose() => _inner.Dispose();

        public void ReadPixels(RenderTexture source, Texture2D target)
        {
            // Kept so the test can check that the very same render texture object arrived.
            LastSource = source;
            target.Pixels32.Fill(new Color32(1, 2, 3, 4));
        }
    }
}
