using System.Text;
using System.Text.Json;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Storage;

/// <summary>
/// The game's authored content under one <see cref="Root"/> folder, addressed by relative paths with
/// forward slashes, with or without the file extension ("config/bases", "sounds/click.wav"). Nothing
/// outside the root can be reached: absolute paths and ".." are refused. Loaded results are cached per
/// path, so every caller gets the same object; callers that change what they get must copy it first.
///
/// The root is the host's assets folder option, else the first "assets" folder beside the program or in
/// a folder above it, else one found from the current directory upwards.
/// </summary>
public sealed partial class AssetStore
{
    public const string ASSETS_FOLDER = "assets";

    /// <summary>Extensions tried, in order, for a text asset named without one.</summary>
    public static readonly string[] TEXT_EXTENSIONS = [".json", ".xml", ".txt"];

    /// <summary>Extensions tried, in order, for a sound named without one.</summary>
    public static readonly string[] SOUND_EXTENSIONS = [".wav", ".ogg"];

    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    internal AssetStore(GameHost host, string? assetsDirectory)
    {
        Host = host;
        Root = FindRoot(assetsDirectory, out var found);
        if (!found)
            host.Log.Warning($"No '{ASSETS_FOLDER}' folder was found beside the program or above it; assets are looked for in '{Root}'.");
    }

    internal GameHost Host { get; }

    /// <summary>The full path of the assets folder.</summary>
    public string Root { get; }

    /// <summary>True when a file answers to the path (with its extension, or any file of that name without one).</summary>
    public bool Exists(string path) => TryFindFile(path, [], out _, out _);

    /// <summary>
    /// The full path inside <see cref="Root"/> that a relative asset path stands for (the file need not exist).
    /// Throws <see cref="AssetLoadException"/> for an empty or absolute path or one that climbs out with "..".
    /// </summary>
    public string ResolvePath(string path) => Path.Combine(Root, Normalize(path).Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The full path of the file an asset path names: the exact file, else the path with each of
    /// <paramref name="extensions"/>, else (for a path without extension) any file of that name. Null when none exists.
    /// </summary>
    public string? FindFile(string path, params string[] extensions) =>
        TryFindFile(path, extensions, out var file, out _) ? file : null;

    public byte[] LoadBytes(string path, params string[] extensions)
    {
        var file = Require(path, extensions);
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(path, $"Cannot read the asset '{path}' ({file}): {e.Message}", e);
        }
    }

    public byte[]? TryLoadBytes(string path, params string[] extensions)
    {
        try
        {
            return TryFindFile(path, extensions, out _, out _) ? LoadBytes(path, extensions) : null;
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>A text asset (UTF-8, byte-order mark removed); named without extension it may be .json, .xml or .txt.</summary>
    public string LoadText(string path)
    {
        var key = "text:" + Normalize(path);
        if (TryGetCached<string>(key, out var cached)) return cached;
        var fileKey = "text-file:" + Require(path, TEXT_EXTENSIONS);
        if (!TryGetCached(fileKey, out cached))
        {
            var text = new UTF8Encoding(false).GetString(LoadBytes(path, TEXT_EXTENSIONS));
            cached = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
            AddToCache(fileKey, cached);
        }
        AddToCache(key, cached);
        return cached;
    }

    /// <summary>The text, or null when there is no such asset (a malformed path is logged and gives null too).</summary>
    public string? TryLoadText(string path)
    {
        try
        {
            return TryFindFile(path, TEXT_EXTENSIONS, out _, out _) ? LoadText(path) : null;
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A configuration asset read into <typeparamref name="T"/> with <see cref="AssetJson.Options"/> (or the
    /// given options). A file that does not fit names the file, the JSON path and the line in the error.
    /// Results with the default options are cached per path and type.
    /// </summary>
    public T LoadJson<T>(string path, JsonSerializerOptions? options = null)
    {
        var key = $"json:{typeof(T).FullName}:{Normalize(path)}";
        if (options == null && TryGetCached<T>(key, out var cached)) return cached;
        var text = LoadText(path);
        var file = FindFile(path, TEXT_EXTENSIONS) ?? path;
        // The same file asked for by another spelling of its path gives the same object.
        var fileKey = $"json-file:{typeof(T).FullName}:{file}";
        if (options == null && TryGetCached(fileKey, out cached))
        {
            AddToCache(key, cached!);
            return cached;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options ?? AssetJson.Options);
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } p ? p : "$";
            var line = e.LineNumber is { } l ? $", line {l + 1}" : "";
            var column = e.BytePositionInLine is { } c ? $", column {c + 1}" : "";
            throw new AssetLoadException(path, $"The asset '{path}' ({file}) cannot be read as {typeof(T).Name}: at {where}{line}{column}: {FirstSentence(e.Message)}", e);
        }
        catch (NotSupportedException e)
        {
            throw new AssetLoadException(path, $"The asset '{path}' ({file}) cannot be read as {typeof(T).Name}: {e.Message}", e);
        }
        if (value == null) throw new AssetLoadException(path, $"The asset '{path}' ({file}) holds null, not {typeof(T).Name}.");
        if (options == null)
        {
            AddToCache(fileKey, value);
            AddToCache(key, value);
        }
        return value;
    }

    /// <summary>A sound (WAV or OGG), handed to the audio device on first play. A file that is not a readable sound is an error.</summary>
    public AudioClip LoadClip(string path)
    {
        var key = "clip:" + Normalize(path);
        if (TryGetCached<AudioClip>(key, out var cached)) return cached;
        var file = Require(path, SOUND_EXTENSIONS);
        var fileKey = "clip-file:" + file;
        if (!TryGetCached(fileKey, out cached))
        {
            cached = new AudioClip(Path.GetFileNameWithoutExtension(file), Normalize(path), LoadBytes(path, SOUND_EXTENSIONS), Path.GetExtension(file));
            if (!cached.IsValid) throw new AssetLoadException(path, $"The asset '{path}' ({file}) is not a WAV or OGG Vorbis sound that can be read.");
            AddToCache(fileKey, cached);
        }
        AddToCache(key, cached);
        return cached;
    }

    /// <summary>The sound, or null (with a warning in the log) when it is missing or unreadable.</summary>
    public AudioClip? TryLoadClip(string path)
    {
        try
        {
            return LoadClip(path);
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>Forgets every cached result, so the next loads read the files again (after a designer changed them).</summary>
    public void ClearCache()
    {
        lock (_gate) _cache.Clear();
    }

    /// <summary>A cached result of this kind of load for the normalised key, for the loaders in the other parts of the store.</summary>
    internal bool TryGetCached<T>(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var found) && found is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = default;
        return false;
    }

    internal void AddToCache(string key, object value)
    {
        lock (_gate) _cache[key] = value;
    }

    /// <summary>The cache key part for a path: forward slashes, no "." segments, as written otherwise.</summary>
    internal static string CacheKey(string kind, string path) => kind + ":" + Normalize(path);

    private string Require(string path, string[] extensions)
    {
        if (TryFindFile(path, extensions, out var file, out var normalized)) return file;
        throw new AssetLoadException(path, $"The asset '{path}' was not found in '{Root}' (looked for '{normalized}'{Tried(normalized, extensions)}).");
    }

    private static string Tried(string normalized, string[] extensions) =>
        extensions.Length == 0 || Path.HasExtension(normalized) ? "" : " with " + string.Join(", ", extensions);

    private static string FirstSentence(string message)
    {
        // The serializer appends its own "Path: ... | LineNumber: ..." which the message above already says.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
