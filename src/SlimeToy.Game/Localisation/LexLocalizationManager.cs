using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace LexTools;

/// <summary>
/// The game's one global text source, reached through <see cref="Instance"/>: the registered manager, else the first
/// one in the loaded scenes, else a new one on an object of its own that reads the "Localization" table at once.
/// </summary>
public class LexLocalizationManager : LexTextSource
{
    public const string AUTO_OBJECT_NAME = "Auto_LexLocalizationManager";

    private static LexLocalizationManager? _instance;

    static LexLocalizationManager() => StaticState.Register(static () => _instance = null);

    public static LexLocalizationManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            _instance = GameHost.Current.FindObjectOfType<LexLocalizationManager>();
            if (_instance is { IsDestroyed: false }) return _instance;

            var holder = new SceneObject(AUTO_OBJECT_NAME);
            // Every screen of every scene reads its texts here; keeping the table across scene loads spares a reparse.
            holder.DontDestroyOnLoad();
            var manager = holder.AddComponent<LexLocalizationManager>();
            _instance = manager;
            manager.resource = DEFAULT_RESOURCE;
            manager.runtimeLanguageDefinition = true;
            manager.Init(false);
            return manager;
        }
    }
}
