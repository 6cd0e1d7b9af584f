using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.App;

/// <summary>
/// Gives back the memory a scene's load used, once the scene is up: right after the scene's first frame is drawn
/// (the pictures it decoded handed to the GPU), one full collection that compacts the heap and returns its free
/// memory to the system. Not later: the next frame makes the window's kept picture of the world, and with the
/// load's garbage still held that frame is the run's peak (-6 MiB on the play screen against two frames later). The load's garbage (file bytes, parsed text, decoded pixels,
/// box-tree scratch) otherwise stays committed to the managed heap for the rest of the game, since a frame of play
/// allocates next to nothing and so never asks for another collection. About 10 ms, once per scene load.
/// </summary>
public sealed class LoadGarbageCollector
{
    /// <summary>Frames drawn on a new scene before the collection.</summary>
    public const int FRAMES_AFTER_LOAD = 1;

    private readonly Action _collect;
    private Scene? _scene;
    private int _framesOnScene;

    public LoadGarbageCollector(Action? collect = null) =>
        _collect = collect ?? (static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true));

    public void AfterFrame(GameHost host)
    {
        var scene = host.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // The scene of the first frame was loaded before it, so this frame drew it; a switch at the end of a
            // later frame counts from the next one: the new scene's own frames.
            _framesOnScene = _scene == null ? 1 : 0;
            _scene = scene;
        }
        else _framesOnScene++;
        if (_framesOnScene == FRAMES_AFTER_LOAD) _collect();
    }
}
