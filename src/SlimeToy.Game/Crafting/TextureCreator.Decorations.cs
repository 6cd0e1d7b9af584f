using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;
using SlimeToy.Slime;

namespace SlimeToy.Crafting;

// The pack's pieces: which templates are chosen, where they land, and clearing them away.
public sealed partial class TextureCreator
{
    /// <summary>Placement rays reach this far from the camera, in world units.</summary>
    public const float RAY_LENGTH = 300f;

    /// <summary>
    /// Least height of the drawn dome (0 on the outline, 1 on top) where a piece may land: nearer the outline a
    /// piece would hang over the slime's edge. About a tenth of a unit in from the outline of our forms.
    /// </summary>
    public const float MIN_DOME_HEIGHT = 0.5f;

    /// <summary>Placement attempts per sprinkle; a piece lands only where a ray meets the seen side of the slime.</summary>
    public int decorationAmount = 100;

    /// <summary>The camera the slime is seen through; the scene's main camera when not set.</summary>
    public Camera? mainCamera;

    private readonly List<Decoration> _currentDecorations = new();
    private DecorationConfig.DecorationTemplate[] _decorations = [];
    private Random _random = new();
    // The chosen pack's templates whose pictures load, with those pictures: filled once per sprinkle.
    private readonly List<(DecorationConfig.DecorationTemplate Template, Sprite Sprite)> _usable = new();

    /// <summary>The pieces placed so far, owned by the texture creator.</summary>
    public IReadOnlyList<Decoration> CurrentDecorations => _currentDecorations;

    /// <summary>The chosen pack's templates.</summary>
    public IReadOnlyList<DecorationConfig.DecorationTemplate> DecorationTemplates => _decorations;

    /// <summary>Draws places and spins from this generator from now on (a fixed seed makes a sprinkle repeatable).</summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>Chooses the decoration pack. An id the decoration catalogue lacks throws and changes nothing.</summary>
    public void SetDecorations(int id)
    {
        var entry = ConfigsStorage.Instance.DecorationsConfig.GetById(id);
        _decorations = entry.Decorations.ToArray();
        _decorId = id;
    }

    /// <summary>The same as <see cref="SetDecorations"/>.</summary>
    public void SetDecoration(int id) => SetDecorations(id);

    /// <summary>
    /// Sprinkles the pack's pieces over the current form: <see cref="decorationAmount"/> rays from the camera
    /// towards random points of the form's box, and a piece with a random spin wherever a ray meets this form
    /// (other objects and forms are not hit). Earlier pieces stay. Without a pack, a form, a camera or a
    /// collider on the form it places nothing and says why in the log.
    /// </summary>
    public void MakeDecoration()
    {
        var formObj = _currentForm?.SceneObject;
        if (formObj == null || _meshFilter == null)
        {
            Log.Warning($"No slime form is current (form {_formId}), so no decorations are placed.");
            return;
        }
        _usable.Clear();
        foreach (var template in _decorations)
        {
            if (Resources.TryLoadSprite(template.SpritePath) is { } sprite) _usable.Add((template, sprite));
            else Log.Warning($"The piece picture '{template.SpritePath}' of decoration pack {_decorId} is missing; that piece is left out.");
        }
        if (_usable.Count == 0)
        {
            Log.Warning($"Decoration pack {_decorId} has no pieces to place, so none are placed.");
            return;
        }
        var camera = mainCamera ?? Camera.Main;
        if (camera == null)
        {
            Log.Warning("There is no camera to see the slime from, so no decorations are placed.");
            return;
        }
        var collider = formObj.GetComponent<MeshCollider>();
        if (collider == null)
        {
            Log.Warning($"The slime form '{formObj.Name}' has no mesh collider, so no decorations are placed.");
            return;
        }
        var mesh = _meshFilter.Mesh;
        var formTransform = formObj.Transform;
        var layerMask = 1 << formObj.Layer;
        var eye = camera.Transform.Position;
        mesh.RecalculateBounds();
        var box = mesh.Bounds;
        var domed = Decoration.DrawnPlumpness(_meshRenderer, mesh) > 0f;
        for (var attempt = 0; attempt < decorationAmount; attempt++)
        {
            var target = formTransform.TransformPoint(RandomIn(_random, box));
            var direction = target - eye;
            if (direction.LengthSquared() < 1e-12f) continue;
            // A miss, or a hit on anything but this form, places nothing: pieces land only on the side seen.
            if (!Physics.Raycast(eye, direction, out var hit, RAY_LENGTH, layerMask) || hit.Collider != collider) continue;
            if (domed && SlimePlumpness.HeightAt(mesh, hit.TriangleIndex, hit.BarycentricCoordinate) < MIN_DOME_HEIGHT) continue;
            var (template, sprite) = _usable[_random.Next(_usable.Count)];
            var decoration = Decoration.Create(Host, template, sprite, formObj.Layer);
            decoration.SetSpin(_random.Next(0, 360));
            if (!decoration.TrySetMeshHitInformation(hit.TriangleIndex, formTransform, mesh, hit.BarycentricCoordinate, eye, Decoration.MIN_FACING))
            {
                // The dome's steep rim: seen edge-on from here, so no piece goes there.
                Engine.Scenes.SceneObject.DestroyImmediate(decoration.SceneObject);
                continue;
            }
            _currentDecorations.Add(decoration);
        }
    }

    /// <summary>Destroys the pieces placed after the first <paramref name="keep"/>, keeping those.</summary>
    public void ClearDecorationsAfter(int keep)
    {
        keep = Math.Clamp(keep, 0, _currentDecorations.Count);
        for (var i = keep; i < _currentDecorations.Count; i++)
            if (_currentDecorations[i] is { IsDestroyed: false } decoration) Engine.Scenes.SceneObject.Destroy(decoration.SceneObject);
        _currentDecorations.RemoveRange(keep, _currentDecorations.Count - keep);
    }

    /// <summary>Destroys every piece placed so far.</summary>
    public void ClearDecorations()
    {
        foreach (var decoration in _currentDecorations)
            if (decoration != null && !decoration.IsDestroyed) Engine.Scenes.SceneObject.Destroy(decoration.SceneObject);
        _currentDecorations.Clear();
    }
}
