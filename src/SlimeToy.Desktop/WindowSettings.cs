using System.Text.Json;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Desktop;

/// <summary>
/// The window's size and fullscreen state, remembered between runs in <c>window.json</c> in the
/// player's data folder. A missing or broken file gives the portrait default.
/// </summary>
public sealed class WindowSettings
{
    public const string FILE_NAME = "window.json";
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    /// <summary>The smallest window: the portrait interface drawn at a third of its size, where every label still reads.</summary>
    public const int MIN_WIDTH = 360;

    public const int MIN_HEIGHT = 640;
    public const int MAX_SIZE = 16384;

    private static readonly JsonSerializerOptions JSON = new() { IncludeFields = true };

    public int width = DEFAULT_WIDTH;
    public int height = DEFAULT_HEIGHT;
    public bool fullscreen;

    /// <summary>Reads the settings; <paramref name="problem"/> says why the defaults were used instead, if the file was unusable.</summary>
    public static WindowSettings Load(string dataFolder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataFolder, FILE_NAME);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var loaded = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), JSON);
            if (loaded == null) throw new JsonException("empty");
            if (!IsValidSize(loaded.width, loaded.height))
            {
                problem = $"Ignoring remembered window size {loaded.width}x{loaded.height}: out of range.";
                return new WindowSettings { fullscreen = loaded.fullscreen };
            }
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"Ignoring unreadable {FILE_NAME}: {e.Message}";
            return new WindowSettings();
        }
    }

    public void Save(string dataFolder) =>
        AtomicFile.WriteAllText(Path.Combine(dataFolder, FILE_NAME), JsonSerializer.Serialize(this, JSON));

    public static bool IsValidSize(int w, int h) => w >= MIN_WIDTH && h >= MIN_HEIGHT && w <= MAX_SIZE && h <= MAX_SIZE;

    /// <summary>
    /// A window size that fits an area of the screen (its work area): unchanged when it fits, else shrunk keeping
    /// its shape, never below the smallest window.
    /// </summary>
    public static (int Width, int Height) FitInto(int width, int height, int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0 || (width <= areaWidth && height <= areaHeight)) return (width, height);
        var scale = Math.Min(areaWidth / (double)width, areaHeight / (double)height);
        return (Math.Max(MIN_WIDTH, (int)Math.Floor(width * scale)), Math.Max(MIN_HEIGHT, (int)Math.Floor(height * scale)));
    }
}
