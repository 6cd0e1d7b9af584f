/*
 * Holds a shader name and six tables of properties, one for each kind of value, keyed by property
 * name. The public setters for properties end in one private Set, which stores a value and raises
 * Version only when it differs from what is there. Getters supply a default for a missing name
 * without storing it, so reading never changes the material. Code that remembers Version can tell
 * whether the shader or a property has changed since it last looked; renaming the material does
 * not count.
 */
using System.Numerics;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a shader by name ("Slime", "Unlit", "Sprite") and named properties that the shaders
/// read ("_MainTex", "_BumpMap", "_PhotoTex" with a texture scale, "_Color", ...). Unset properties read as:
/// textures null, colours white, floats 0, vectors zero, texture scales (1, 1), texture offsets (0, 0).
/// <see cref="Version"/> grows on every change.
/// </summary>
public sealed class Material
{
    public const string MAIN_TEX = "_MainTex";
    public const string COLOR = "_Color";

    /// <summary>
    /// Names are case-sensitive, and one name may sit in several tables at once: "_MainTex" can
    /// have a texture, a scale and an offset.
    /// </summary>
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureScales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureOffsets = new(StringComparer.Ordinal);
    private string _shader;

    public Material(string shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader;
    }

    /// <summary>A copy with the same shader and properties (textures are shared, not copied).</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _shader = other._shader;
        Name = other.Name;
        // The entries go into this material's own tables, so later changes to either material do
        // not reach the other. Writing them directly skips Set, so the copy's Version starts at 1
        // whatever the source had reached; compare versions only within one material.
        foreach (var (k, v) in other._textures) _textures[k] = v;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
        foreach (var (k, v) in other._textureScales) _textureScales[k] = v;
        foreach (var (k, v) in other._textureOffsets) _textureOffsets[k] = v;
    }

    public string Name { get; set; }

    public string Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Assigning the current shader again leaves Version alone, so it causes no false
            // change.
            if (_shader == value) return;
            _shader = value;
            Version++;
        }
    }

    public int Version { get; private set; } = 1;

    public Texture? MainTexture
    {
        get => GetTexture(MAIN_TEX);
        set => SetTexture(MAIN_TEX, value);
    }

    public Color Color
    {
        get => GetColor(COLOR);
        set => SetColor(COLOR, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MAIN_TEX);
        set => SetTextureScale(MAIN_TEX, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MAIN_TEX);
        set => SetTextureOffset(MAIN_TEX, value);
    }

    /// <summary>
    /// These are live views, not snapshots: later sets show through them, and adding a new name
    /// while enumerating one makes the enumeration throw. They list only what was set, never the
    /// defaults.
    /// </summary>
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public void SetTexture(string name, Texture? texture) => Set(_textures, name, texture);

    /// <summary>
    /// Null means either unset or set to null; HasProperty tells the two apart.
    /// </summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetColor(string name, Color color) => Set(_colors, name, color);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => Set(_floats, name, value);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>
    /// Integers share the float table, so SetInt and SetFloat on one name overwrite each other.
    /// Whole numbers are exact up to 16,777,216; 16,777,217 reads back as 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>
    /// The cast drops the fraction towards zero: a stored 2.9 reads as 2, and -2.9 as -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => Set(_vectors, name, value);

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTextureScale(string name, Vector2 scale) => Set(_textureScales, name, scale);

    public Vector2 GetTextureScale(string name) => _textureScales.TryGetValue(name, out var s) ? s : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset) => Set(_textureOffsets, name, offset);

    public Vector2 GetTextureOffset(string name) => _textureOffsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    /// <summary>True when any property of that name was set.</summary>
    public bool HasProperty(string name) =>
        _textures.ContainsKey(name) || _colors.ContainsKey(name) || _floats.ContainsKey(name) ||
        _vectors.ContainsKey(name) || _textureScales.ContainsKey(name) || _textureOffsets.ContainsKey(name);

    public override string ToString() => $"Material '{Name}' ({_shader})";

    private void Set<T>(Dictionary<string, T> properties, string name, T value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A first set counts as a change even when it equals the default: SetFloat("x", 0) on a
        // new material stores the entry and moves Version from 1 to 2, while repeating it returns
        // here.
        if (properties.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        properties[name] = value;
        Version++;
    }
}
