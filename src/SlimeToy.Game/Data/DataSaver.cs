using System.Text.Json;
using System.Text;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

/// <summary>
/// Keeps small records as JSON files "data/&lt;name&gt;.json" in the player's data folder. A save goes to a
/// temporary file that replaces the old one in one step, so a crash mid-save leaves the previous file whole.
/// Failures are logged and reported as null or false; the store never throws.
/// </summary>
public static class DataSaver
{
    public const string DATA_FOLDER = "data";
    public const string EXTENSION = ".json";

    private static readonly JsonSerializerOptions OPTIONS = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    /// <summary>Has the serializer look a record's type over now, so its first save or load does not wait for it (see <see cref="SerializerWarmUp"/>).</summary>
    internal static void PrepareSerializer<T>() => SerializerWarmUp.Prepare(OPTIONS, typeof(T));

    public static void SaveData<T>(T dataToSave, string dataFileName)
    {
        var path = PathFor(dataFileName);
        try
        {
            if (!IsPlainName(dataFileName)) throw new ArgumentException(NotPlain(dataFileName), nameof(dataFileName));
            var json = JsonSerializer.Serialize(dataToSave, OPTIONS);
            // Stored as plain ASCII: the serializer writes every other character as a \u escape, so none is lost.
            var bytes = Encoding.ASCII.GetBytes(json);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info("Saved Data to: " + Shown(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("Failed To PlayerInfo Data to: " + Shown(path));
            Log.Warning("Error: " + e.Message);
        }
    }

    /// <summary>The stored record, or null when there is none or it cannot be read.</summary>
    public static T? LoadData<T>(string dataFileName) where T : class
    {
        var path = PathFor(dataFileName);
        if (!IsPlainName(dataFileName))
        {
            Log.Warning("Failed To Load Data from: " + Shown(path));
            Log.Warning("Error: " + NotPlain(dataFileName));
            return null;
        }
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return null;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            Log.Info("Loaded Data from: " + Shown(path));
            var text = Encoding.ASCII.GetString(bytes);
            var loaded = JsonSerializer.Deserialize<T>(text, OPTIONS);
            if (loaded == null) throw new JsonException("the file holds null, not a record");
            return loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning("Failed To Load Data from: " + Shown(path));
            Log.Warning("Error: " + e.Message);
            if (e is JsonException or NotSupportedException) KeepUnreadable(dataFileName, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Moves a record's file that cannot be read aside, under a new name beside it ("gameData.unreadable-20261223-190000.json"),
    /// before anything fresh is saved over it: what the player had stays on disk for a look or a repair.
    /// Returns the new path, or null when there was nothing to keep or it could not be moved.
    /// </summary>
    public static string? KeepUnreadable(string dataFileName, string reason)
    {
        if (!IsPlainName(dataFileName)) return null;
        var path = PathFor(dataFileName);
        if (!File.Exists(path)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var aside = Path.Combine(folder, $"{dataFileName}.unreadable-{stamp}{EXTENSION}");
        for (var n = 2; File.Exists(aside); n++) aside = Path.Combine(folder, $"{dataFileName}.unreadable-{stamp}-{n}{EXTENSION}");
        try
        {
            File.Move(path, aside);
            Log.Warning($"The saved file '{Path.GetFileName(path)}' could not be read ({reason}); it was kept as '{Path.GetFileName(aside)}' and a fresh one takes its place.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unreadable file '{Shown(path)}' could not be kept aside: {e.Message}");
            return null;
        }
    }

    public static bool DeleteData(string dataFileName)
    {
        var path = PathFor(dataFileName);
        if (!IsPlainName(dataFileName))
        {
            Log.Warning("Failed To Delete Data: " + NotPlain(dataFileName));
            return false;
        }
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return false;
        }
        if (!File.Exists(path))
        {
            Log.Info("File does not exist");
            return false;
        }
        try
        {
            File.Delete(path);
            Log.Info("Data deleted from: " + Shown(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Failed To Delete Data: " + e.Message);
            return false;
        }
    }

    /// <summary>The full path of a record's file (the name is used as given; see the checks on save and load).</summary>
    public static string PathFor(string dataFileName) =>
        Path.Combine(GameHost.Current.Paths.DataFolder, DATA_FOLDER, (dataFileName ?? "") + EXTENSION);

    /// <summary>Names are plain file names: a name that would reach into other folders is refused.</summary>
    private static bool IsPlainName(string dataFileName) =>
        !string.IsNullOrWhiteSpace(dataFileName)
        && dataFileName.IndexOfAny(['/', '\\', ':']) < 0
        && dataFileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !dataFileName.Contains("..");

    private static string NotPlain(string dataFileName) => $"'{dataFileName}' is not a plain file name.";

    private static string Shown(string path) => path.Replace('/', '\\');
}
