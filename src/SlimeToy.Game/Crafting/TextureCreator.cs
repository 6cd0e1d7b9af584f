using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Crafting;

/// <summary>
/// Dresses the slime the player crafted or replays from its four choices: the base's pattern tinted by the
/// colour, the base's normal map, the chosen form's mesh made the live slime, and a sprinkle of the pack's
/// pieces over the side of the slime the camera sees. A crafted slime is kept as its four ids only; its
/// texture comes out the same every time, its pieces land in new places each time.
/// <para>
/// Callers go in one order: the three choices (<see cref="SetBaseTexture"/>, <see cref="SetColor"/>,
/// <see cref="SetDecorations"/>), then <see cref="SetForm"/>, <see cref="MakeTexture"/>, <see cref="MakeDecoration"/>,
/// and for a new slime <see cref="Save"/>. The pieces are in <c>TextureCreator.Decorations.cs</c>.
/// </para>
/// </summary>
public sealed partial class TextureCreator : Component, ISlimeDresser
{
    public const string BUMP_MAP = "_BumpMap";

    /// <summary>The play controller: the chosen form becomes its live slime.</summary>
    public GameSlime? gameSlime;

    /// <summary>The slime forms placed in the scene.</summary>
    public List<Form> forms = new();

    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private Form? _currentForm;
    private Texture2D? _baseTexture;
    private Texture2D? _normalMapTexture;
    private Color _color = Color.White;
    private Texture2D? _tex;
    private int _baseId;
    private int _colorId;
    private int _decorId;
    private int _formId;

    public int BaseId => _baseId;

    public int ColorId => _colorId;

    public int DecorId => _decorId;

    public int FormId => _formId;

    /// <summary>The chosen colour (white leaves the base as it is).</summary>
    public Color Color => _color;

    /// <summary>The chosen base's texture, or null before a base is chosen.</summary>
    public Texture2D? BaseTexture => _baseTexture;

    /// <summary>The chosen base's normal map, or null when it has none.</summary>
    public Texture2D? NormalMapTexture => _normalMapTexture;

    /// <summary>The texture of the last composition; one texture, refilled by every composition.</summary>
    public Texture2D? Texture => _tex;

    /// <summary>The form made current by the last <see cref="SetForm"/> that found one, or null.</summary>
    public Form? CurrentForm => _currentForm;

    public MeshFilter? MeshFilter => _meshFilter;

    public MeshRenderer? MeshRenderer => _meshRenderer;

    /// <summary>Chooses the base: its texture and normal map. An id the bases catalogue lacks throws and changes nothing.</summary>
    public void SetBaseTexture(int id)
    {
        var entry = ConfigsStorage.Instance.BasesConfig.GetById(id);
        var texture = entry.Texture;
        var normalMap = entry.NormalMap;
        _baseTexture = texture;
        _normalMapTexture = normalMap;
        _baseId = id;
    }

    /// <summary>The same as <see cref="SetBaseTexture"/>.</summary>
    public void SetBase(int id) => SetBaseTexture(id);

    /// <summary>Chooses the colour. An id the colour catalogue lacks throws and changes nothing.</summary>
    public void SetColor(int id)
    {
        var entry = ConfigsStorage.Instance.ColorConfig.GetById(id);
        _color = entry.Color;
        _colorId = id;
    }

    /// <summary>
    /// Makes form <paramref name="id"/> the live slime: only its object is shown, the play controller squeezes
    /// it with the slime feel (stored at once) and several fingers may touch it. A form the scene does not have
    /// changes nothing but <see cref="FormId"/>.
    /// </summary>
    public void SetForm(int id)
    {
        _formId = id;
        Form? chosen = null;
        foreach (var form in forms)
            if (form.id == id && form.meshFilter != null)
            {
                chosen = form;
                break;
            }
        if (chosen == null)
        {
            Log.Warning($"There is no slime form {id} in the scene; the slime keeps its current form.");
            return;
        }
        _currentForm = chosen;
        _meshFilter = chosen.meshFilter;
        _meshRenderer = chosen.meshRenderer;
        foreach (var form in forms) form.SceneObject?.SetActive(form.meshFilter == chosen.meshFilter);
        if (gameSlime != null) gameSlime.ChangeMesh(chosen.SceneObject!, GameMode.Slime, forceSave: true);
        else Log.Warning("The texture creator has no play controller; the new form is shown but cannot be squeezed.");
        ChangeMultiTouchFlag(true);
    }

    /// <summary>
    /// Composes the slime's texture from the base and the colour and puts it, with the base's normal map, on
    /// the current form's own material. Without a base nothing is made; without a current form the texture is
    /// made but shown nowhere. Each is said in the log.
    /// </summary>
    public void MakeTexture()
    {
        if (_baseTexture == null)
        {
            Log.Warning("No base is chosen, so there is no slime texture to make.");
            return;
        }
        int w = _baseTexture.Width, h = _baseTexture.Height;
        // One texture for every composition: refilled in place, so replays leak nothing on the CPU or the GPU.
        if (_tex == null) _tex = new Texture2D(w, h) { Name = "Crafted slime" };
        else if (_tex.Width != w || _tex.Height != h) _tex.Reinitialize(w, h);
        _tex.FilterMode = _baseTexture.FilterMode;
        _tex.WrapMode = _baseTexture.WrapMode;
        Compose(_baseTexture.Pixels32, _tex.Pixels32, _color);
        _tex.Apply();
        if (_meshRenderer == null)
        {
            Log.Warning($"No slime form is current (form {_formId}), so the new texture is shown nowhere.");
            return;
        }
        var material = _meshRenderer.Material;
        material.SetTexture(Material.MAIN_TEX, _tex);
        material.SetTexture(BUMP_MAP, _normalMapTexture);
    }

    /// <summary>
    /// The tint rule, pixel by pixel: where the base shows (alpha above 0) every channel, alpha too, is
    /// multiplied by the colour's; where the base is fully transparent the result is transparent black.
    /// <paramref name="source"/> and <paramref name="destination"/> must be the same length (they may be the same span).
    /// </summary>
    public static void Compose(ReadOnlySpan<Color32> source, Span<Color32> destination, Color color)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException($"{destination.Length} pixels cannot take a picture of {source.Length}.", nameof(destination));
        // Four tables of 256 products: the pass is then four look-ups a pixel and allocates nothing.
        Span<byte> tables = stackalloc byte[4 * 256];
        FillTable(tables[..256], color.R);
        FillTable(tables.Slice(256, 256), color.G);
        FillTable(tables.Slice(512, 256), color.B);
        FillTable(tables.Slice(768, 256), color.A);
        ReadOnlySpan<byte> r = tables[..256], g = tables.Slice(256, 256), b = tables.Slice(512, 256), a = tables.Slice(768, 256);
        for (var i = 0; i < source.Length; i++)
        {
            var p = source[i];
            destination[i] = p.A == 0 ? default : new Color32(r[p.R], g[p.G], b[p.B], a[p.A]);
        }
    }

    private static void FillTable(Span<byte> table, float channel)
    {
        var c = float.IsFinite(channel) ? Math.Clamp(channel, 0f, 1f) : 1f;
        for (var v = 0; v < 256; v++) table[v] = (byte)MathF.Round(v * c);
    }

    /// <summary>Adds the slime to the player's crafted slimes, as its four ids.</summary>
    public void Save() => StaticData.SaveSlimeToString(_baseId, _colorId, _decorId, _formId);

    /// <summary>Lets several fingers squeeze at once, or only one.</summary>
    public void ChangeMultiTouchFlag(bool flag) => Host.Input.MultiTouchEnabled = flag;

    /// <summary>
    /// Shows a stored slime: its three choices, its form, its texture and a fresh sprinkle of pieces, without
    /// saving it again. Stored ids the catalogues no longer have are said in the log and leave the slime as it
    /// was; false then.
    /// </summary>
    public bool Dress(SlimeToy.Data.Slime slime)
    {
        ArgumentNullException.ThrowIfNull(slime);
        try
        {
            SetBaseTexture(slime.BaseId);
            SetColor(slime.ColorId);
            SetDecorations(slime.DecorId);
        }
        catch (KeyNotFoundException e)
        {
            Log.Error($"The stored {slime} cannot be dressed: {e.Message}");
            return false;
        }
        SetForm(slime.FormId);
        MakeTexture();
        MakeDecoration();
        return true;
    }

    internal static Vector3 RandomIn(Random random, Bounds bounds)
    {
        var c = bounds.Center;
        var s = bounds.Size;
        var x = c.X + (random.NextSingle() - 0.5f) * s.X;
        var y = c.Y + (random.NextSingle() - 0.5f) * s.Y;
        var z = c.Z + (random.NextSingle() - 0.5f) * s.Z;
        return new Vector3(x, y, z);
    }
}
