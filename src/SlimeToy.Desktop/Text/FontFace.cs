using Raylib_cs;

namespace SlimeToy.Desktop.Text;

/// <summary>
/// One font file of the chain. Its bytes are held only until its glyphs are on the GPU; a reload with more
/// characters reads the file again (the script faces are megabytes, and new characters are rare).
/// </summary>
internal sealed class FontFace
{
    // The spacing raylib leaves around each glyph in the atlas of a TrueType or OpenType face.
    private const int GLYPH_PADDING = 4;

    // What raylib loads when it is given no characters: printable ASCII.
    private const int DEFAULT_GLYPH_COUNT = 95;

    private readonly Dictionary<int, int> _glyphIndex = new();

    private byte[]? _data;

    public FontFace(string name, string extension, byte[] data, string? path = null)
    {
        Name = name;
        Extension = extension;
        _data = data;
        Path = path;
    }

    public string Name { get; }

    /// <summary>How much larger than the requested size this face is drawn, so its letters match the others' visual size.</summary>
    public float Scale { get; init; } = 1f;

    public string Extension { get; }

    /// <summary>Where the file is read again from for a reload; null keeps the bytes for good.</summary>
    public string? Path { get; }

    /// <summary>Lets go of the file's bytes once the glyphs are uploaded, when the file can be read again.</summary>
    public void ReleaseData()
    {
        if (Path != null) _data = null;
    }

    // The bytes as given, or read from the file again; null (nothing loaded) when the file cannot be read now.
    private byte[]? Data()
    {
        var data = _data;
        if (data != null || Path == null) return data;
        try
        {
            return File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public Font Font { get; private set; }

    public bool IsLoaded => Font.Texture.Id != 0;

    public bool TryGetGlyph(int codepoint, out int index) => _glyphIndex.TryGetValue(codepoint, out index);

    /// <summary>The characters (sorted) the loaded atlas was made for, those the file lacks included; null when nothing is loaded.</summary>
    public int[]? LoadedWith { get; set; }

    /// <summary>Whether the file has a glyph for none of the characters (rasterises just those to find out).</summary>
    public bool HasNoneOf(int size, int[] codepoints)
    {
        if (codepoints.Length == 0) return true;
        using var probe = Prepare(size, codepoints);
        return probe != null && probe.Lacking(codepoints).Length == codepoints.Length;
    }

    public void Load(int size, int[] codepoints) => Upload(Prepare(size, codepoints));

    /// <summary>
    /// Rasterises the characters and packs them into an atlas picture: the slow half of loading, which needs no
    /// window and may run on any thread. Null when the file cannot be read as a font.
    /// </summary>
    public unsafe PreparedGlyphs? Prepare(int size, int[] codepoints)
    {
        if (Extension is not (".ttf" or ".otf")) return null;
        var bytes = Data();
        if (bytes == null) return null;
        var count = codepoints.Length > 0 ? codepoints.Length : DEFAULT_GLYPH_COUNT;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints.Length > 0 ? wanted : null, count, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = WithMipmaps(Raylib.GenImageFontAtlas(glyphs, &recs, count, size, GLYPH_PADDING, 0));
        // The atlas holds every glyph now; raylib's own copy of each glyph's picture only serves drawing text
        // into pictures on the processor, which the game never does.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new PreparedGlyphs(size, count, glyphs, recs, atlas, codepoints);
    }

    /// <summary>Puts prepared glyphs on the GPU (main thread, with the window open) and makes them this face's.</summary>
    public unsafe void Upload(PreparedGlyphs? prepared)
    {
        Unload();
        if (prepared == null) return;
        var font = new Font
        {
            BaseSize = prepared.Size,
            GlyphCount = prepared.Count,
            GlyphPadding = GLYPH_PADDING,
            Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        var loadedWith = prepared.Codepoints;
        prepared.HandOver();
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Raylib.UnloadFont(font);
            Font = default;
            return;
        }
        LoadedWith = loadedWith;
        // Mipmaps keep small UI text crisp when the atlas is drawn below its loaded size. They came with the
        // atlas; an atlas without them gets them from the driver.
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // One draw outside the window makes the driver settle the texture now (a software driver keeps each
        // level's picture apart until the texture is first used, then copies them into one): the level copies
        // are freed here, during loading, and not on top of the first frame.
        Raylib.DrawTexturePro(font.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(-8, -8, 1, 1), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            // The loader makes an empty entry for every character the file lacks; only real ones count.
            if (font.Glyphs[i].AdvanceX > 0 || font.Recs[i].Width > 0) _glyphIndex[font.Glyphs[i].Value] = i;
        }
    }

    /// <summary>
    /// The atlas with its whole mipmap chain under it, each level the 2 x 2 average of the one above, down to one
    /// pixel: worked out here, on the loading thread, instead of by the driver at upload, which under a software
    /// renderer costs the first frame a tenth of a second.
    /// </summary>
    internal static unsafe Image WithMipmaps(Image atlas)
    {
        if (atlas.Data == null || atlas.Mipmaps > 1) return atlas;
        var channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0) return atlas;
        int width = atlas.Width, height = atlas.Height, levels = 1;
        long total = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, chain, total, (long)width * height * channels);
        var above = chain;
        var level = chain + (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                // A side already one pixel long is not halved: its two rows (or columns) are the same one.
                var row0 = above + (long)Math.Min(2 * y, h - 1) * w * channels;
                var row1 = above + (long)Math.Min(2 * y + 1, h - 1) * w * channels;
                var target = level + (long)y * nw * channels;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1) * channels;
                    var x1 = Math.Min(2 * x + 1, w - 1) * channels;
                    for (var c = 0; c < channels; c++)
                        target[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            above = level;
            level += (long)nw * nh * channels;
            w = nw;
            h = nh;
        }
        Raylib.UnloadImage(atlas);
        return new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = atlas.Format };
    }

    public unsafe float Advance(int index)
    {
        var glyph = Font.Glyphs[index];
        return (glyph.AdvanceX > 0 ? glyph.AdvanceX : Font.Recs[index].Width) * Scale;
    }

    /// <summary>The box raylib draws a glyph's quad in at <paramref name="position"/> and <paramref name="fontSize"/> (window pixels, y down).</summary>
    public unsafe (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) GlyphBox(int index, System.Numerics.Vector2 position, float fontSize)
    {
        var scale = fontSize / Font.BaseSize;
        var glyph = Font.Glyphs[index];
        var rec = Font.Recs[index];
        var padding = (float)Font.GlyphPadding;
        var min = new System.Numerics.Vector2(position.X + glyph.OffsetX * scale - padding * scale, position.Y + glyph.OffsetY * scale - padding * scale);
        var size = new System.Numerics.Vector2(rec.Width + 2f * padding, rec.Height + 2f * padding) * scale;
        return (min, min + size);
    }

    public void Unload()
    {
        if (IsLoaded) Raylib.UnloadFont(Font);
        Font = default;
        LoadedWith = null;
        _glyphIndex.Clear();
    }
}

/// <summary>
/// A face's glyphs rasterised and packed into an atlas picture, not yet on the GPU. Owns the native memory
/// until <see cref="FontFace.Upload"/> takes it over; <see cref="Dispose"/> frees what was never uploaded.
/// </summary>
internal sealed unsafe class PreparedGlyphs : IDisposable
{
    /// <summary>Stands for a face that keeps what it has loaded.</summary>
    public static readonly PreparedGlyphs KEPT = new(0, 0, null, null, default, []);

    public PreparedGlyphs(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int[] codepoints)
    {
        Size = size;
        Count = count;
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
        Codepoints = codepoints;
    }

    /// <summary>The characters asked for (sorted), those the file lacks included.</summary>
    public int[] Codepoints { get; }

    public int Size { get; }

    public int Count { get; }

    public GlyphInfo* Glyphs { get; private set; }

    public Rectangle* Recs { get; private set; }

    public Image Atlas { get; private set; }

    /// <summary>The characters of <paramref name="codepoints"/> this face has no glyph for (the loader's empty stand-ins).</summary>
    public int[] Lacking(int[] codepoints)
    {
        var real = new HashSet<int>();
        for (var i = 0; i < Count; i++)
            if (Glyphs[i].AdvanceX > 0 || Recs[i].Width > 0) real.Add(Glyphs[i].Value);
        return Array.FindAll(codepoints, cp => !real.Contains(cp));
    }

    /// <summary>The glyphs and rectangles now belong to a font; the atlas picture was uploaded and is freed.</summary>
    internal void HandOver()
    {
        Raylib.UnloadImage(Atlas);
        Atlas = default;
        Glyphs = null;
        Recs = null;
    }

    public void Dispose()
    {
        if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
        if (Recs != null) Raylib.MemFree(Recs);
        if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
        Atlas = default;
    }
}
