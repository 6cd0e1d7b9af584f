using System.Numerics;
using System.Text;
using Raylib_cs;
using SlimeToy.Engine.UI;

namespace SlimeToy.Desktop.Text;

/// <summary>
/// The fonts of the game, one per script, tried in order for each character: the first face that
/// has a glyph draws it. Raylib loads only the characters it is asked for, so the chain starts with
/// the characters of the text table and learns new ones as texts are drawn; faces are reloaded with
/// the grown set before they are next measured or drawn.
/// </summary>
public sealed class FontChain : ITextMeasurer, IDisposable
{
    /// <summary>The Latin and Cyrillic face, the Japanese face, the Chinese face.</summary>
    public static readonly string[] DEFAULT_FILES = { "Comfortaa-Bold.ttf", "Mplus1-Medium.otf", "DroidSansFallbackFull.ttf" };

    // The CJK faces draw their em box smaller than the rounded Latin face; these bring them level.
    private static readonly float[] DEFAULT_SCALES = { 1f, 1.12f, 1.12f };

    private const int JAPANESE_FACE = 1;
    private const int CHINESE_FACE = 2;

    private readonly List<FontFace> _faces = new();
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, long> _resolved = new();
    private readonly Dictionary<int, long> _resolvedJapanese = new();
    private bool _dirty;
    // The characters prepared in the background (those known only on the worker included) and their glyphs.
    private Task<(int[] Codepoints, PreparedGlyphs?[] Prepared)>? _pending;

    public FontChain(int baseSize = 64) => BaseSize = baseSize;

    public float BaseSize { get; }

    /// <summary>Distance between two baselines at <see cref="BaseSize"/>.</summary>
    public float LineHeight() => BaseSize * 1.25f;

    public int FaceCount => _faces.Count;

    /// <summary>How many characters the faces are loaded with.</summary>
    public int CodepointCount => _codepoints.Count;

    /// <summary>Raised with a message for each face that could not be read or loaded.</summary>
    public event Action<string>? OnFaceFailed;

    /// <summary>Reads the default faces from the folder. Missing files are reported and skipped.</summary>
    public void AddDefaultFaces(string folder)
    {
        for (var i = 0; i < DEFAULT_FILES.Length; i++) AddFace(Path.Combine(folder, DEFAULT_FILES[i]), DEFAULT_SCALES[i]);
    }

    public void AddFace(string path, float scale = 1f)
    {
        try
        {
            // Read with .NET: raylib's own file loaders fail on non-ASCII paths on some systems.
            var data = File.ReadAllBytes(path);
            _faces.Add(new FontFace(Path.GetFileName(path), Path.GetExtension(path).ToLowerInvariant(), data, Path.GetFullPath(path)) { Scale = scale });
            _dirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OnFaceFailed?.Invoke($"Font '{path}' could not be read: {e.Message}");
        }
    }

    /// <summary>
    /// Adds printable ASCII, the Latin-1 supplement and basic Cyrillic, which any text may use. The rarer Latin
    /// letters (Latin Extended-A, for Polish, Czech, Turkish...) are left to come with the first text that shows one:
    /// none of the game's languages needs them, and without them the Latin atlas is half the size.
    /// </summary>
    public void RequireCommonCharacters()
    {
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0xFF);
        AddRange(0x400, 0x45F);
        AddRange(0x2010, 0x2026);
        AddRange(0x3000, 0x3002);
        _codepoints.Add(0x20AC);
        _codepoints.Add(0xFFFD);
        _dirty = true;
    }

    /// <summary>Makes sure the characters of a text will be loaded; new ones appear from the next <see cref="Refresh"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (AddCharacters(_codepoints, text)) _dirty = true;
    }

    // Adds the printable characters of a text to a set; true when any was new.
    private static bool AddCharacters(HashSet<int> codepoints, ReadOnlySpan<char> text)
    {
        var added = false;
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                i++;
                continue;
            }
            i += used;
            if (rune.Value >= 0x20 && codepoints.Add(rune.Value)) added = true;
        }
        return added;
    }

    /// <summary>
    /// Asked when new characters are about to be loaded, and by the background preparation: texts whose characters
    /// should come along (a language just chosen brings all of its texts).
    /// </summary>
    public Func<IReadOnlyList<string>>? CompanionTexts { get; set; }

    /// <summary>Whether characters were required since the faces were last loaded.</summary>
    public bool NeedsRefresh => _dirty;

    /// <summary>
    /// Goes up each time the faces are reloaded: a character measured as missing before may have a width now,
    /// so texts laid out with the older metrics lay themselves out again.
    /// </summary>
    public int MetricsVersion { get; private set; }

    /// <summary>
    /// Whether <see cref="MeasureWidth"/> may reload the faces at once when it meets new characters. The backend
    /// turns it off while it draws: the atlases in use must stay alive until the frame is presented.
    /// </summary>
    public bool CanRefreshNow { get; set; } = true;

    /// <summary>
    /// Starts rasterising the required characters of every face on worker threads, which needs no window: the
    /// game opens its window meanwhile, and the next <see cref="Refresh"/> only puts the atlases on the GPU.
    /// <paramref name="moreTexts"/>, asked on the worker first, adds texts whose characters are known only there
    /// (the player's language, read from the preferences as they open).
    /// </summary>
    public void PrepareInBackground(Func<IReadOnlyList<string>>? moreTexts = null)
    {
        if ((!_dirty && moreTexts == null) || _pending != null) return;
        _dirty = false;
        var faces = _faces.ToArray();
        var size = (int)BaseSize;
        var known = new HashSet<int>(_codepoints);
        _pending = Task.Run(() =>
        {
            if (moreTexts != null)
            {
                try
                {
                    foreach (var text in moreTexts()) AddCharacters(known, text);
                }
                catch (Exception)
                {
                    // The start is failing meanwhile (the preference store was closed under it); the faces are
                    // prepared without those texts, which the next refresh asks for again.
                }
            }
            var codepoints = new int[known.Count];
            known.CopyTo(codepoints);
            Array.Sort(codepoints);
            return (codepoints, PrepareAll(faces, size, codepoints));
        });
    }

    /// <summary>
    /// Reloads the faces when new characters were required. Needs the window (GPU); never while a frame is being
    /// drawn. A face that gains none of the new characters keeps its atlas: a language switch to Japanese rasterises
    /// the script faces again, not the Latin one.
    /// </summary>
    public void Refresh()
    {
        FinishPending();
        if (!_dirty) return;
        if (CompanionTexts != null)
            foreach (var text in CompanionTexts()) Require(text);
        _dirty = false;
        Upload(PrepareChanged(_faces.ToArray(), (int)BaseSize, SortedCodepoints()));
    }

    private int[] SortedCodepoints()
    {
        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        Array.Sort(codepoints);
        return codepoints;
    }

    // The first face comes first in every order: the faces after it only ever draw what it lacks, so they are
    // loaded with just those characters (a Latin face spares the script faces its alphabet). They are
    // rasterised side by side once the first face tells what it lacks.
    private static PreparedGlyphs?[] PrepareAll(FontFace[] faces, int size, int[] codepoints)
    {
        var prepared = new PreparedGlyphs?[faces.Length];
        if (faces.Length == 0) return prepared;
        prepared[0] = faces[0].Prepare(size, codepoints);
        var rest = prepared[0]?.Lacking(codepoints) ?? codepoints;
        Parallel.For(1, faces.Length, f => prepared[f] = faces[f].Prepare(size, rest));
        return prepared;
    }

    // Like PrepareAll, but a loaded face whose characters stay the same is left as it is (marked KEPT). The first
    // face keeps its atlas when it has none of the characters added since it was loaded (a quick rasterisation of
    // just those tells); a face after it, when what the first face lacks is what it was loaded with.
    private static PreparedGlyphs?[] PrepareChanged(FontFace[] faces, int size, int[] codepoints)
    {
        var prepared = new PreparedGlyphs?[faces.Length];
        if (faces.Length == 0) return prepared;
        var first = faces[0];
        var added = first.IsLoaded && first.LoadedWith != null ? Array.FindAll(codepoints, cp => Array.BinarySearch(first.LoadedWith, cp) < 0) : null;
        int[] rest;
        if (added != null && first.HasNoneOf(size, added))
        {
            first.LoadedWith = codepoints;
            prepared[0] = PreparedGlyphs.KEPT;
            rest = Array.FindAll(codepoints, cp => !first.TryGetGlyph(cp, out _));
        }
        else
        {
            prepared[0] = first.Prepare(size, codepoints);
            rest = prepared[0]?.Lacking(codepoints) ?? codepoints;
        }
        Parallel.For(1, faces.Length, f =>
            prepared[f] = faces[f].IsLoaded && faces[f].LoadedWith is { } had && had.AsSpan().SequenceEqual(rest) ? PreparedGlyphs.KEPT : faces[f].Prepare(size, rest));
        return prepared;
    }

    private void Upload(PreparedGlyphs?[] prepared)
    {
        // A face added since the glyphs were prepared waits for the next refresh (adding it asked for one).
        for (var f = 0; f < prepared.Length; f++)
        {
            var face = _faces[f];
            if (ReferenceEquals(prepared[f], PreparedGlyphs.KEPT)) continue;
            face.Upload(prepared[f]);
            if (!face.IsLoaded) OnFaceFailed?.Invoke($"Font '{face.Name}' could not be loaded.");
            else face.ReleaseData();
        }
        _resolved.Clear();
        _resolvedJapanese.Clear();
        MetricsVersion++;
    }

    // Waits for the glyphs rasterised in the background and uploads them; the faces had nothing loaded yet, so
    // no atlas in use is replaced.
    private void FinishPending()
    {
        if (_pending == null) return;
        var pending = _pending;
        _pending = null;
        var (codepoints, prepared) = pending.GetAwaiter().GetResult();
        foreach (var codepoint in codepoints) _codepoints.Add(codepoint);
        Upload(prepared);
    }

    public bool TryGetAdvance(int codepoint, bool preferJapanese, out float advance)
    {
        if (TryResolve(codepoint, preferJapanese, out int face, out int glyph))
        {
            advance = _faces[face].Advance(glyph);
            return true;
        }
        advance = 0f;
        return false;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        Require(text);
        if (_dirty && CanRefreshNow) Refresh();
        var preferJapanese = ContainsKana(text);
        var width = 0f;
        var i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                i++;
                continue;
            }
            i += used;
            if (TryGetAdvance(rune.Value, preferJapanese, out var advance)) width += advance;
        }
        return width * fontSize / BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeight() / BaseSize;

    /// <summary>
    /// Draws one character with the top of its line at <paramref name="position"/> (raylib screen pixels, y down)
    /// and returns its advance in pixels; 0 when no face has it (yet).
    /// </summary>
    public float DrawGlyph(int codepoint, bool preferJapanese, Vector2 position, float size, Color color, Func<Vector2, Vector2, bool>? mayShow = null)
    {
        if (!TryResolve(codepoint, preferJapanese, out int face, out int glyph)) return 0f;
        var f = _faces[face];
        var advance = f.Advance(glyph) * size / BaseSize;
        if (codepoint == ' ' || color.A == 0) return advance;
        var drawnSize = size * f.Scale;
        // A glyph whose box lies wholly outside what can show is left out: it would not colour a pixel.
        if (mayShow != null)
        {
            var (min, max) = f.GlyphBox(glyph, position, drawnSize);
            if (!mayShow(min, max)) return advance;
        }
        Raylib.DrawTextCodepoint(f.Font, codepoint, position, drawnSize, color);
        return advance;
    }

    /// <summary>Whether a text holds kana, so the Han characters in it should take their Japanese forms.</summary>
    public static bool ContainsKana(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF' or >= '\uFF66' and <= '\uFF9F') return true;
        }
        return false;
    }

    /// <summary>Which face draws a character, or -1 when none has it. Exposed for checks of the shipped fonts.</summary>
    public int FaceOf(int codepoint, bool preferJapanese = false) =>
        TryResolve(codepoint, preferJapanese, out int face, out _) ? face : -1;

    public string FaceName(int face) => _faces[face].Name;

    /// <summary>The face itself, for checks of what is loaded.</summary>
    internal FontFace Face(int face) => _faces[face];

    private bool TryResolve(int codepoint, bool preferJapanese, out int face, out int glyph)
    {
        FinishPending();
        var cache = preferJapanese ? _resolvedJapanese : _resolved;
        if (!cache.TryGetValue(codepoint, out long packed))
        {
            packed = -1;
            for (int step = 0; step < _faces.Count; step++)
            {
                int f = Order(step, preferJapanese);
                if (_faces[f].IsLoaded && _faces[f].TryGetGlyph(codepoint, out int index))
                {
                    packed = ((long)f << 32) | (uint)index;
                    break;
                }
            }
            cache[codepoint] = packed;
        }
        face = (int)(packed >> 32);
        glyph = (int)(packed & 0xFFFFFFFF);
        return packed >= 0;
    }

    // Han characters are shared by Chinese and Japanese but drawn differently; text with kana takes
    // them from the Japanese face first, any other text from the Chinese face.
    private int Order(int step, bool preferJapanese)
    {
        if (preferJapanese || _faces.Count <= CHINESE_FACE) return step;
        return step switch
        {
            JAPANESE_FACE => CHINESE_FACE,
            CHINESE_FACE => JAPANESE_FACE,
            _ => step,
        };
    }

    private void AddRange(int first, int last)
    {
        for (int cp = first; cp <= last; cp++) _codepoints.Add(cp);
    }

    public void Dispose()
    {
        if (_pending != null)
        {
            foreach (var prepared in _pending.GetAwaiter().GetResult().Prepared) prepared?.Dispose();
            _pending = null;
        }
        foreach (var face in _faces) face.Unload();
        _faces.Clear();
    }
}
