/*
 * Compares the reduced JPEG decode with the ordinary decoder, first directly through ReducedJpeg
 * and then through DesktopGallery. Photo encodes a synthetic picture whose four corners differ in
 * colour, and AssertClose and AssertNear judge the result with tolerances, since JPEG is lossy.
 * The remaining tests damage the encoded bytes or the size in the header and expect null from the
 * gallery. Files go into a folder of each test's own, made in the constructor and removed in
 * Dispose.
 */
using SlimeToy.Desktop.Platform;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Desktop.Tests;

/// <summary>JPEG photos decoded straight at a reduced size: the same picture as the ordinary decoder gives, only sooner.</summary>
public sealed class ReducedJpegTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so tests running side by side cannot
    /// overwrite each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slimetoy-jpeg-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { WriteToStandardError = false };

    public ReducedJpegTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // Four flat quarters (seen as a viewer shows the file: red top left, green top right, blue bottom left,
    // white bottom right) with a gentle ramp, so a flipped row order or swapped channels cannot pass.
    private static byte[] Photo(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var left = x < width / 2;
                var top = y < height / 2;
                var (r, g, b) = (left, top) switch
                {
                    (true, true) => (220, 30, 30),
                    (false, true) => (30, 200, 40),
                    (true, false) => (30, 40, 210),
                    _ => (235, 235, 235),
                };
                // Integer steps from 0 at the left edge to 15 at the right.
                var ramp = x * 16 / width;
                var i = (y * width + x) * 4;
                // Bright reds go down and dark ones up, so the byte cannot overflow: 235 ends at
                // 220 and 30 at 45.
                rgba[i] = (byte)(r + (r > 128 ? -ramp : ramp));
                rgba[i + 1] = (byte)g;
                rgba[i + 2] = (byte)b;
                rgba[i + 3] = 255;
            }
        using var file = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file, 92);
        return file.ToArray();
    }

    private string Write(string name, byte[] data)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, data);
        return path;
    }

    private static void AssertClose(Texture2D expected, Texture2D actual, int tolerance)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var a = expected.Pixels32;
        var b = actual.Pixels32;
        long total = 0;
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Sum over the three colour channels, so 765 is the largest possible difference; alpha
            // is not compared.
            var d = Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
            total += d;
            worst = Math.Max(worst, d);
        }
        // The mean catches a slight shift over the whole picture, the worst pixel a local error
        // that the mean would hide. The loose worst limit leaves room for the blur at the borders
        // between the quarters.
        Assert.True(total / (double)a.Length < 6, $"mean difference {total / (double)a.Length:F2} per pixel");
        Assert.True(worst <= tolerance, $"worst difference {worst}");
    }

    [Theory]
    [InlineData(1600, 1200, 512, 800, 600)]  // 1/4 would be 400 wide, short of 512: a half decode
    [InlineData(4000, 3000, 512, 1000, 750)] // a camera photo: a quarter decode
    [InlineData(1600, 1200, 128, 200, 150)]  // a thumbnail: an eighth
    [InlineData(300, 200, 512, 300, 200)]    // already small enough: decoded whole
    public void A_jpeg_is_decoded_at_the_smallest_scale_still_covering_what_the_caller_needs(int width, int height, int maxSize, int decodedWidth, int decodedHeight)
    {
        var data = Photo(width, height);
        // The fitted size is the least the decode may return, not what it should return. For 4000
        // x 3000 and 512, an eighth would be 500 wide and fall short, so a quarter, 1000 x 750, is
        // expected.
        var (minWidth, minHeight) = GalleryFiles.FittedSize(width, height, maxSize);
        var reduced = new ReducedJpeg(_log).Decode(data, minWidth, minHeight);

        Assert.NotNull(reduced);
        Assert.Equal((decodedWidth, decodedHeight), (reduced!.Width, reduced.Height));
        // The ordinary decoder's picture shrunk to the same size: same rows, same channels, JPEG tolerance.
        var whole = Texture2D.LoadPng(data);
        while (whole.Width >= decodedWidth * 2 && whole.Height >= decodedHeight * 2) whole.Resize(whole.Width / 2, whole.Height / 2);
        // The halving above stops before it would go below the target: 4000 x 3000 goes through
        // 2000 x 1500 to 1000 x 750. This last step makes the sizes equal, which AssertClose
        // requires.
        whole.Resize(decodedWidth, decodedHeight);
        AssertClose(whole, reduced, 120);
    }

    [Fact]
    public void A_photo_through_the_desktop_gallery_looks_as_it_did_and_keeps_its_corners()
    {
        var path = Write("camera.jpg", Photo(1600, 1200));
        var gallery = new DesktopGallery(Path.Combine(_root, "Pictures", "SlimeToy"), _log);
        var warnings = new List<string>();
        // Subscribed before the first load and checked before the second, because GalleryFiles
        // writes to the same log and its messages must not count against the quick path.
        _log.OnLogged += entry => warnings.Add(entry.Message);

        var quick = gallery.LoadImage(path, 512);
        Assert.Empty(warnings); // no fall-back to the ordinary decoder
        var ordinary = GalleryFiles.LoadImage(path, 512, _log);

        Assert.NotNull(quick);
        Assert.NotNull(ordinary);
        Assert.Equal((512, 384), (quick!.Width, quick.Height));
        Assert.Equal("camera", quick.Name);
        AssertClose(ordinary!, quick, 120);
        // Textures keep the bottom row first: (0, 0) is the picture's bottom left.
        AssertNear(new Color32(30, 40, 210, 255), quick.GetPixel32(10, 10));
        // Near the right edge the ramp has reached 15, so white's red is 220 here. The green
        // corner below is 45 in red by the same ramp, not 30, which the tolerance of 30 in
        // AssertNear absorbs.
        AssertNear(new Color32(235 - 15, 235, 235, 255), quick.GetPixel32(quick.Width - 10, 10));
        AssertNear(new Color32(220, 30, 30, 255), quick.GetPixel32(10, quick.Height - 10));
        AssertNear(new Color32(30, 200, 40, 255), quick.GetPixel32(quick.Width - 10, quick.Height - 10));
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        var d = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(d <= 30, $"expected about {expected}, got {actual}");
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with a function that damages a whole JPEG.
    /// The scrambled bytes follow a fixed formula, so every run sees the same file, and they stay
    /// within 0 to 250, so no 0xFF, and thus no marker, occurs after the 40 bytes kept.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenJpegs => new()
    {
        { "cut after the header", d => d[..600] },
        { "scrambled after the header", d => d[..40].Concat(Enumerable.Range(0, d.Length - 40).Select(i => (byte)(i * 37 % 251))).ToArray() },
        { "the signature alone", d => d[..3] },
    };

    [Theory]
    [MemberData(nameof(BrokenJpegs))]
    public void A_broken_jpeg_is_refused_as_the_ordinary_decoder_refuses_it(string what, Func<byte[], byte[]> breakIt)
    {
        var path = Write("broken.jpg", breakIt(Photo(640, 480)));
        var gallery = new DesktopGallery(Path.Combine(_root, "Pictures", "SlimeToy"), _log);

        var quick = gallery.LoadImage(path, 512);
        var ordinary = GalleryFiles.LoadImage(path, 512, _log);

        // The ordinary decoder is checked as well, so the case proves that both refuse the file
        // and not just the quick one.
        Assert.True(ordinary == null, what);
        Assert.Null(quick);
    }

    [Fact]
    public void A_jpeg_above_the_pixel_cap_is_refused_from_its_header_before_any_decoding()
    {
        var data = Photo(64, 48);
        // Claim 9000 x 48 in the frame header; the pixels never get decoded.
        var sof = FindFrame(data);
        Assert.True(sof > 0);
        // A frame header holds the marker (2 bytes), length (2), precision (1), height (2) and
        // width (2), so the width starts at offset 7, high byte first: 9000 becomes 35 and 40. The
        // height stays 48.
        data[sof + 7] = 9000 >> 8;
        data[sof + 8] = 9000 & 0xFF;
        var path = Write("huge.jpg", data);

        Assert.Null(new DesktopGallery(Path.Combine(_root, "Pictures", "SlimeToy"), _log).LoadImage(path, 512));
    }

    private static int FindFrame(byte[] data)
    {
        // The search starts after the two-byte start marker and takes the first frame marker of
        // the baseline, extended or progressive kind. The bound keeps offsets 7 and 8, which the
        // caller overwrites, inside the array.
        for (var i = 2; i + 9 < data.Length; i++)
            if (data[i] == 0xFF && data[i + 1] is 0xC0 or 0xC1 or 0xC2) return i;
        return -1;
    }
}
