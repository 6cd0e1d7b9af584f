/*
 * Lays out thumbnails of the PNG files found under a folder on one sheet, so all art can be
 * checked at a glance. Write lists and sorts the files, decodes each with Load, puts it over a
 * Checker pattern that reveals transparency, and prints its folder, size and name below.
 */
using System.Numerics;
using StbImageSharp;

namespace SlimeToy.AssetGen;

/// <summary>Every picture under the assets folder, read back from disk (so hand-made replacements show too), labelled on one sheet.</summary>
public static class ContactSheet
{
    private const int CELL = 200;
    private const int THUMB = 176;
    private const int COLUMNS = 12;

    public static int Write(string root, string path)
    {
        // Slashes are normalised first, so that the fonts/ filter and the ordinal order work alike
        // on every system.
        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("fonts/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        // Rounds up: 25 files give (25 + 11) / 12 = 3 rows.
        int rows = (files.Count + COLUMNS - 1) / COLUMNS;
        var sheet = new Img(COLUMNS * CELL, rows * (CELL + 24) + 8);
        sheet.Fill(Img.Hex(0xFAF7FC));
        for (int i = 0; i < files.Count; i++)
        {
            int cx = (i % COLUMNS) * CELL, cy = (i / COLUMNS) * (CELL + 24) + 8;
            var pic = Load(Path.Combine(root, files[i]));
            Checker(sheet, cx + (CELL - THUMB) / 2, cy, THUMB, THUMB);
            // One factor for both sides keeps the proportions: 256 by 128 gives 0.6875, hence 176
            // by 88. Small pictures are enlarged, and the minimum of 1 keeps very thin ones from
            // vanishing.
            float k = MathF.Min((float)THUMB / pic.W, (float)THUMB / pic.H);
            int w = Math.Max(1, (int)(pic.W * k)), h = Math.Max(1, (int)(pic.H * k));
            sheet.DrawOver(pic.Resize(w, h), cx + (CELL - w) / 2, cy + (THUMB - h) / 2);
            // Drops ".png"; the top folder then goes on the first line and the rest on the second.
            var label = files[i][..^4];
            int slash = label.IndexOf('/');
            var first = slash > 0 ? label[..slash] : "";
            var second = slash > 0 ? label[(slash + 1)..] : label;
            if (second.Length > 32) second = second[..32];
            PixelFont.Text(sheet, cx + 8, cy + THUMB + 3, $"{first} {pic.W}x{pic.H}".Replace('x', 'X'), Img.Hex(0x9A8AAA));
            PixelFont.Text(sheet, cx + 8, cy + THUMB + 13, second, Img.Hex(0x3A2A48));
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Png.Encode(sheet));
        return files.Count;
    }

    private static Img Load(string file)
    {
        using var stream = File.OpenRead(file);
        var r = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var img = new Img(r.Width, r.Height);
        for (int i = 0; i < img.Px.Length; i++)
        {
            var c = new Vector4(r.Data[i * 4], r.Data[i * 4 + 1], r.Data[i * 4 + 2], r.Data[i * 4 + 3]) / 255f;
            img.Px[i] = Img.Pre(c);
        }
        return img;
    }

    private static void Checker(Img img, int x0, int y0, int w, int h)
    {
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            img.Blend(x0 + x, y0 + y, ((x / 12 + y / 12) & 1) == 0 ? Img.Hex(0xFFFFFF) : Img.Hex(0xE8E2EE), 1f);
    }
}
