using System.Text.Json;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// The dots game's authored numbers: how long a game lasts and, per dot type, its picture and the colour of its
/// link strokes. Read from config/DotsGameData.json.
/// </summary>
public sealed partial class DotsGameData
{
    public const string ASSET_PATH = "config/DotsGameData.json";
    public const float DEFAULT_TIME = 30f;

    public float _time = DEFAULT_TIME;

    public DotSettings[] _dotSettings = [];

    private DotType[]? _types;

    /// <summary>Length of a game in seconds.</summary>
    public float Time => _time;

    public IReadOnlyList<DotSettings> Dots => _dotSettings;

    /// <summary>The distinct configured types, in the order first listed (a type listed twice counts once).</summary>
    public IReadOnlyList<DotType> Types => _types ??= DistinctTypes();

    /// <summary>The picture of the first entry of <paramref name="type"/>, or null when the type has none.</summary>
    public Sprite? GetDotSprite(DotType type)
    {
        for (var i = 0; i < _dotSettings.Length; i++)
            if (_dotSettings[i].Type == type) return _dotSettings[i].Sprite;
        return null;
    }

    /// <summary>The stroke colour of the first entry of <paramref name="type"/>, or opaque white when there is none.</summary>
    public Color GetDotColor(DotType type)
    {
        for (var i = 0; i < _dotSettings.Length; i++)
            if (_dotSettings[i].Type == type) return _dotSettings[i].Color;
        return Color.White;
    }

    private DotType[] DistinctTypes()
    {
        var list = new List<DotType>();
        foreach (var entry in _dotSettings)
            if (!list.Contains(entry.Type)) list.Add(entry.Type);
        if (list.Count == 0) list.Add(DotType.One);
        return list.ToArray();
    }

    /// <summary>
    /// Reads the game's configuration. A missing or broken file, or one without dot types, is reported in the log
    /// and the game still plays with four types and 30 seconds (pictures from the default paths where present).
    /// </summary>
    public static DotsGameData Load(AssetStore assets, Logger log, string path = ASSET_PATH)
    {
        var data = new DotsGameData();
        var text = assets.TryLoadText(path);
        if (text != null)
        {
            try
            {
                Parse(data, text, assets, log);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                log.Error($"The dots game configuration '{path}' cannot be read ({e.Message}); the game uses its defaults.");
                data = new DotsGameData();
            }
        }
        else log.Warning($"No dots game configuration at '{path}'; the game uses its defaults.");

        if (data._dotSettings.Length == 0)
        {
            if (text != null) log.Warning($"The dots game configuration '{path}' names no dot types; four default types stand in.");
            data._dotSettings = Defaults(assets);
        }
        if (!(data._time > 0f) || !float.IsFinite(data._time))
        {
            log.Warning($"The dots game length {data._time} is not a number of seconds above 0; a game lasts {DEFAULT_TIME} s.");
            data._time = DEFAULT_TIME;
        }
        return data;
    }

    private static void Parse(DotsGameData data, string text, AssetStore assets, Logger log)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.TryGetProperty("_time", out var time) && time.ValueKind == JsonValueKind.Number) data._time = time.GetSingle();
        if (!root.TryGetProperty("_dotSettings", out var list) || list.ValueKind != JsonValueKind.Array) return;
        var settings = new List<DotSettings>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            var entry = new DotSettings();
            if (item.TryGetProperty("_type", out var type) && type.TryGetInt32(out var t))
            {
                if (!Enum.IsDefined((DotType)t))
                {
                    log.Warning($"Dot type {t} in the dots game configuration is not one of the game's four; it is left out.");
                    continue;
                }
                entry._type = (DotType)t;
            }
            if (item.TryGetProperty("_sprite", out var sprite) && sprite.ValueKind == JsonValueKind.String)
            {
                entry._sprite = assets.TryLoadSprite(sprite.GetString()!);
                if (entry._sprite == null) log.Warning($"The dot picture '{sprite.GetString()}' is missing; dots of type {entry._type} are drawn without one.");
            }
            if (item.TryGetProperty("_color", out var colour) && colour.ValueKind == JsonValueKind.Array)
            {
                var c = new[] { 1f, 1f, 1f, 1f };
                var n = 0;
                foreach (var v in colour.EnumerateArray())
                {
                    if (n < 4 && v.TryGetSingle(out var f)) c[n] = f;
                    n++;
                }
                entry._color = new Color(c[0], c[1], c[2], c[3]);
            }
            settings.Add(entry);
        }
        data._dotSettings = settings.ToArray();
    }

    private static DotSettings[] Defaults(AssetStore assets)
    {
        Color[] colours = [new(1f, 0.435f, 0.659f), new(0.349f, 0.765f, 1f), new(1f, 0.788f, 0.235f), new(0.494f, 0.851f, 0.341f)];
        var list = new DotSettings[colours.Length];
        for (var i = 0; i < colours.Length; i++)
            list[i] = new DotSettings { _type = (DotType)i, _color = colours[i], _sprite = assets.TryLoadSprite($"sprites/dots/dot_{i}.png") };
        return list;
    }
}
