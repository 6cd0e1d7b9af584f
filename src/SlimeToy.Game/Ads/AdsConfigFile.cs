using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Ads;

/// <summary>Reads an advertising settings file; a missing or broken one is reported and its defaults are used, so a bad file never stops the game.</summary>
internal static class AdsConfigFile
{
    public static T Load<T>(string path) where T : class, new()
    {
        try
        {
            if (Resources.Exists(path)) return Resources.LoadJson<T>(path, AssetJson.Options) ?? new T();
            GameHost.Current.Log.Warning($"The advertising settings '{path}' are missing; the built-in defaults are used.");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or InvalidDataException or AssetLoadException)
        {
            GameHost.Current.Log.Error($"The advertising settings '{path}' cannot be read ({e.Message}); the built-in defaults are used.");
        }
        return new T();
    }
}
