namespace SlimeToy.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 and holds there until
/// <see cref="AllowSceneActivation"/> is set; the switch then happens at the next frame boundary.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int loadFrames)
    {
        SceneName = sceneName;
        LoadFrames = Math.Max(1, loadFrames);
    }

    public string SceneName { get; }

    internal int LoadFrames { get; }

    internal int FramesLoaded { get; set; }

    /// <summary>0 to 0.9 while loading, 0.9 while waiting for activation, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? OnCompleted;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        OnCompleted?.Invoke(this);
    }
}
