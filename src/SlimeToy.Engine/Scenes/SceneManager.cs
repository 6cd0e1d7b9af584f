using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Scenes;

/// <summary>
/// Knows the scenes the game can build (by name), the active scene and the persistent scene that holds
/// objects kept across loads. Loading replaces the active scene: its root objects are destroyed and the
/// new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loading = new();
    private string? _pendingLoad;
    private Scene? _building;

    /// <summary>Frames a background load takes to reach 0.9 (the builder itself runs at activation).</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    internal Scene ActiveSceneForNewObjects => _building ?? ActiveScene;

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Registers the code that builds a scene's objects when it is loaded.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Loads a scene in place of the active one. Outside a frame it happens at once; during a frame it
    /// happens at the end of that frame, so no handler runs on half-destroyed objects.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        if (_host.InFrame) _pendingLoad = name;
        else Activate(name);
    }

    /// <summary>Starts loading a scene in the background.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        var op = new SceneLoadOperation(name, BackgroundLoadFrames);
        _loading.Add(op);
        return op;
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.OwnScene?.RemoveRoot(obj);
        PersistentScene.AddRoot(obj);
    }

    /// <summary>Advances background loads and performs pending switches; runs at the end of each frame.</summary>
    internal void OnFrameEnd()
    {
        for (var i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            if (op.FramesLoaded < op.LoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * op.FramesLoaded / op.LoadFrames;
                continue;
            }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            _loading.RemoveAt(i);
            i--;
            Activate(op.SceneName);
            op.Complete();
        }
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Activate(name);
        }
    }

    private void Activate(string name)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
            _host.DestroyNow(root);
        // A handler that looks up a helper while going away may make a new object in the closing scene;
        // it would live on there, updating, unseen by any lookup. It goes with the scene (a few rounds at most).
        for (var round = 0; old.RootObjects.Count > 0 && round < 8; round++)
        {
            _host.Log.Warning($"{old.RootObjects.Count} object(s) made while scene '{old.Name}' was closing are destroyed with it");
            foreach (var root in old.RootObjects.ToArray())
                _host.DestroyNow(root);
        }
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        _building = scene;
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _building = null;
        }
        _host.Log.Info($"Scene '{name}' loaded");
    }
}
