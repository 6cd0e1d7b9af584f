using Raylib_cs;

namespace SlimeToy.Desktop.Text;

/// <summary>One font file of the chain, kept in memory so it can be reloaded with more characters.</summary>
internal sealed class FontFace
{
    private readonly Dictionary<int, int> _glyphIndex = new();

    public FontFace(string name, string extension, byte[] data)
    {
        Name = name;
        Extension = extension;
        Data = data;
    }

    public string Name { get; }

    /// <summary>How much larger than the requested size this face is drawn, so its letters match the others' visual size.</summary>
    public float Scale { get; init; } = 1f;

    public string Extension { get; }

    public byte[] Data { get; }

    public Font Font { get; private set; }

    public bool IsLoaded => Font.Texture.Id != 0;

    public bool TryGetGlyph(int codepoint, out int index) => _glyphIndex.TryGetValue(codepoint, out index);

    public unsafe void Load(int size, int[] codepoints)
    {
        Unload();
        var font = Raylib.LoadFontFromMemory(Extension, Data, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Font = default;
            return;
        }
        // Mipmaps keep small UI text crisp when the atlas is drawn below its loaded size.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // The loader makes an empty entry for every character the file lacks; only real ones count.
            if (glyph.AdvanceX > 0 || font.Recs[i].Width > 0) _glyphIndex[glyph.Value] = i;
        }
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
        _glyphIndex.Clear();
    }
}
