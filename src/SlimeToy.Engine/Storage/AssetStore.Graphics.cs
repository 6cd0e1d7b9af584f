using System.Numerics;
using System.Text;
using System.Text.Json;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Storage;

public sealed partial class AssetStore
{
    /// <summary>Extensions tried, in order, for a picture named without one.</summary>
    public static readonly string[] TEXTURE_EXTENSIONS = [".png", ".jpg", ".jpeg"];

    /// <summary>Extensions tried, in order, for a mesh named without one: the compact binary file first, then OBJ text.</summary>
    public static readonly string[] MESH_EXTENSIONS = [MeshFile.EXTENSION, ".obj"];

    /// <summary>The sprite metadata: an object mapping a sprite's path to its border, pivot and pixels per unit.</summary>
    public const string SPRITE_METADATA_PATH = "sprites/sprites.json";

    private Dictionary<string, SpriteSettings>? _spriteSettings;

    /// <summary>
    /// A picture (PNG, or JPEG) as a readable texture named after its file. Cached per path: every caller gets
    /// the same texture, so clone it before changing its pixels.
    /// </summary>
    public Texture2D LoadTexture(string path) => LoadCached("texture", path, TEXTURE_EXTENSIONS, static (store, path, file) =>
    {
        var bytes = store.LoadBytes(path, TEXTURE_EXTENSIONS);
        if (!Texture2D.TryLoadPngWhenUsed(bytes, out var texture, out var error))
            throw new AssetLoadException(path, $"The asset '{path}' ({file}) is not a usable picture: {error}.");
        texture!.Name = Path.GetFileNameWithoutExtension(file);
        return texture;
    });

    /// <summary>The texture, or null (with a warning in the log) when it is missing or unreadable.</summary>
    public Texture2D? TryLoadTexture(string path)
    {
        try
        {
            return LoadTexture(path);
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A sprite of a whole picture, with the border, pivot and pixels per unit that
    /// "sprites/sprites.json" gives for its path (defaults: no border, centred pivot, 100 pixels per unit).
    /// Cached per path; it shares its texture with <see cref="LoadTexture"/>.
    /// </summary>
    public Sprite LoadSprite(string path) => LoadCached("sprite", path, TEXTURE_EXTENSIONS, static (store, path, _) =>
    {
        var texture = store.LoadTexture(path);
        var settings = store.SpriteSettingsFor(path);
        Sprite sprite;
        try
        {
            sprite = Sprite.Create(texture, pivot: settings.Pivot, pixelsPerUnit: settings.PixelsPerUnit, border: settings.Border);
        }
        catch (ArgumentException e)
        {
            store.Host.Log.Error($"{SPRITE_METADATA_PATH}: the settings of '{path}' do not fit its {texture.Width}x{texture.Height} picture ({e.Message}); it is used without them.");
            sprite = Sprite.Create(texture);
        }
        sprite.Name = texture.Name;
        return sprite;
    });

    public Sprite? TryLoadSprite(string path)
    {
        try
        {
            return LoadSprite(path);
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A mesh from a binary mesh file (<see cref="MeshFile"/>, ".mesh") or a Wavefront OBJ file (any other
    /// name). Cached per path: every caller gets the same mesh, so deform a copy (a <see cref="MeshFilter"/>'s
    /// own <see cref="MeshFilter.Mesh"/>, or <see cref="Mesh.Clone"/>). A malformed file is an error naming the
    /// file and what is wrong (for OBJ text, the line).
    /// </summary>
    public Mesh LoadMesh(string path) => LoadCached("mesh", path, MESH_EXTENSIONS, static (store, path, file) =>
    {
        var bytes = store.LoadBytes(path, MESH_EXTENSIONS);
        try
        {
            if (string.Equals(Path.GetExtension(file), MeshFile.EXTENSION, StringComparison.OrdinalIgnoreCase)) return MeshFile.Read(bytes, file);
            return ObjParser.Parse(new UTF8Encoding(false).GetString(bytes), file);
        }
        catch (FormatException e)
        {
            throw new AssetLoadException(path, $"The asset '{path}' is not a mesh that can be read: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            throw new AssetLoadException(path, $"The asset '{path}' ({file}) is not a mesh that can be read: {e.Message}", e);
        }
    });

    public Mesh? TryLoadMesh(string path)
    {
        try
        {
            return LoadMesh(path);
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A cached load: by the path as asked for, else by the file it names (so "sprites/a" and "sprites/a.png"
    /// give the same object), else loaded from the file (given as a full path, for messages).
    /// </summary>
    private T LoadCached<T>(string kind, string path, string[] extensions, Func<AssetStore, string, string, T> load) where T : class
    {
        var pathKey = CacheKey(kind, path);
        if (TryGetCached<T>(pathKey, out var cached)) return cached;
        var file = FindFile(path, extensions);
        var fileKey = file == null ? null : kind + "-file:" + file;
        if (fileKey != null && TryGetCached<T>(fileKey, out cached))
        {
            AddToCache(pathKey, cached);
            return cached;
        }
        var value = load(this, path, file ?? ResolvePath(path));
        AddToCache(pathKey, value);
        if (fileKey != null) AddToCache(fileKey, value);
        return value;
    }

    private SpriteSettings SpriteSettingsFor(string path)
    {
        Dictionary<string, SpriteSettings> all;
        lock (_gate) all = _spriteSettings ??= ReadSpriteSettings();
        return all.TryGetValue(SpriteKey(path), out var settings) ? settings : SpriteSettings.DEFAULT;
    }

    /// <summary>Sprites are looked up by their normalised path without extension, as written in the metadata or asked for.</summary>
    private static string SpriteKey(string path)
    {
        var normalized = Normalize(path);
        var extension = Path.GetExtension(normalized);
        return extension.Length > 0 ? normalized[..^extension.Length] : normalized;
    }

    private Dictionary<string, SpriteSettings> ReadSpriteSettings()
    {
        var result = new Dictionary<string, SpriteSettings>(StringComparer.Ordinal);
        var file = FindFile(SPRITE_METADATA_PATH);
        if (file == null) return result;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"{SPRITE_METADATA_PATH} ({file}) cannot be read, so every sprite takes the default settings: {e.Message}");
            return result;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Host.Log.Error($"{SPRITE_METADATA_PATH} ({file}) must hold an object mapping sprite paths to settings; every sprite takes the default settings.");
                return result;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                string key;
                try
                {
                    key = SpriteKey(entry.Name);
                }
                catch (AssetLoadException e)
                {
                    Host.Log.Error($"{SPRITE_METADATA_PATH}: skipping the entry '{entry.Name}': {e.Message}");
                    continue;
                }
                if (SpriteSettings.TryRead(entry.Value, out var settings, out var error)) result[key] = settings;
                else Host.Log.Error($"{SPRITE_METADATA_PATH}: the entry '{entry.Name}' is ignored: {error}");
            }
        }
        return result;
    }

    /// <summary>One sprite's entry of the metadata.</summary>
    private readonly record struct SpriteSettings(Vector4 Border, Vector2 Pivot, float PixelsPerUnit)
    {
        public static readonly SpriteSettings DEFAULT = new(Vector4.Zero, new Vector2(0.5f), Sprite.DEFAULT_PIXELS_PER_UNIT);

        public static bool TryRead(JsonElement element, out SpriteSettings settings, out string error)
        {
            settings = DEFAULT;
            error = "";
            if (element.ValueKind != JsonValueKind.Object)
            {
                error = "it is not an object";
                return false;
            }
            var border = DEFAULT.Border;
            var pivot = DEFAULT.Pivot;
            var ppu = DEFAULT.PixelsPerUnit;
            foreach (var property in element.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "border":
                        if (!TryNumbers(property.Value, 4, out var b) || b[0] < 0 || b[1] < 0 || b[2] < 0 || b[3] < 0)
                        {
                            error = "\"border\" must be four numbers of at least 0: [left, bottom, right, top]";
                            return false;
                        }
                        border = new Vector4(b[0], b[1], b[2], b[3]);
                        break;
                    case "pivot":
                        if (!TryNumbers(property.Value, 2, out var p))
                        {
                            error = "\"pivot\" must be two numbers: [x, y]";
                            return false;
                        }
                        pivot = new Vector2(p[0], p[1]);
                        break;
                    case "pixelsPerUnit":
                        if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetSingle(out ppu) || !(ppu > 0) || !float.IsFinite(ppu))
                        {
                            error = "\"pixelsPerUnit\" must be a number above 0";
                            return false;
                        }
                        break;
                }
            }
            settings = new SpriteSettings(border, pivot, ppu);
            return true;
        }

        private static bool TryNumbers(JsonElement element, int count, out float[] values)
        {
            values = new float[count];
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count) return false;
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i])) return false;
                i++;
            }
            return true;
        }
    }
}
