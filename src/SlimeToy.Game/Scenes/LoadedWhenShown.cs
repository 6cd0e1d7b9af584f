using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Storage;
using SlimeToy.Slime;

namespace SlimeToy.Scenes;

/// <summary>
/// Fills a scene object that is hidden at start with its heavy content (a slime form's mesh, a background's
/// picture) without holding up the first frame: the file is read and prepared on a worker thread while the
/// game starts (or, when that takes only a few milliseconds, when first shown, so hidden objects cost no memory), and handed to the object on the
/// main thread the moment the object is first shown, waiting for the worker if it has not finished yet. A file
/// that cannot be read leaves the object empty, with a warning, and the game goes on.
/// </summary>
internal sealed class LoadedWhenShown : Component
{
    private Task<object>? _loading;
    private Action<object>? _apply;

    /// <summary>True once the content reached the object (or failed to).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Starts reading the mesh of a slime form; shown, the form gets it in its filter and collider, domed.</summary>
    public static LoadedWhenShown FormMesh(SceneObject form, AssetStore assets, string path)
    {
        var loader = form.AddComponent<LoadedWhenShown>();
        loader._apply = content =>
        {
            var mesh = (Mesh)content;
            form.GetComponent<MeshFilter>()!.SharedMesh = mesh;
            form.GetComponent<MeshCollider>()!.SharedMesh = mesh;
        };
        var load = new Func<object>(() =>
        {
            var mesh = assets.LoadMesh(path);
            // The mesh is shared by path, so the dome is worked out once.
            lock (mesh)
                if (!mesh.HasColors) SlimePlumpness.Apply(mesh);
            return mesh;
        });
        // A compact binary sheet reads in a few milliseconds, so it is read only when its form is first shown
        // and hidden forms cost no memory; a text sheet takes far longer to parse and is read on a worker meanwhile.
        loader._loading = IsQuickToRead(assets, path) ? new Task<object>(load) : Task.Run(load);
        return loader;
    }

    private static bool IsQuickToRead(AssetStore assets, string path)
    {
        try
        {
            var file = assets.FindFile(path, AssetStore.MESH_EXTENSIONS);
            return file != null && string.Equals(Path.GetExtension(file), MeshFile.EXTENSION, StringComparison.OrdinalIgnoreCase);
        }
        catch (AssetLoadException)
        {
            return false;
        }
    }

    /// <summary>
    /// A background picture, read when the background is first shown and decoded when first drawn, like the
    /// one shown at start (about 12 ms for a 540 x 960 picture, once): decoded ahead, the hidden backgrounds
    /// held 2 MB of pixels each until the player happened to see them.
    /// </summary>
    public static LoadedWhenShown BackgroundPicture(SceneObject background, AssetStore assets, string path)
    {
        var loader = background.AddComponent<LoadedWhenShown>();
        loader._apply = content => background.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create((Texture2D)content);
        loader._loading = new Task<object>(() => assets.LoadTexture(path));
        return loader;
    }

    protected override void OnEnable() => Finish();

    /// <summary>Hands the content to the object now, waiting for the worker if need be.</summary>
    public void Finish()
    {
        if (IsDone || _loading == null) return;
        IsDone = true;
        object content;
        try
        {
            if (_loading.Status == TaskStatus.Created) _loading.RunSynchronously();
            content = _loading.GetAwaiter().GetResult();
        }
        catch (AssetLoadException e)
        {
            Host.Log.Warning($"{e.Message} '{SceneObject.Name}' is shown empty.");
            return;
        }
        _apply!(content);
    }
}
