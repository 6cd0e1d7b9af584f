using System.Numerics;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Pooling;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// The strokes of a chain: a link stroke between each two chained dots, and the band that stretches from the
/// last chained dot to the finger. Strokes lie just behind the dots.
/// </summary>
public sealed class Drawer : Component
{
    /// <summary>How far behind the dots the strokes lie.</summary>
    public const float DEPTH_OFFSET = 0.12f;

    /// <summary>Stroke width as a share of a cell's spacing.</summary>
    public const float STROKE_WIDTH_SHARE = 0.26f;

    /// <summary>The band from the last chained dot to the finger.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>The link stroke template: a sprite whose pivot is the middle of its bottom edge.</summary>
    public Prefab? linkPrefab;

    public ObjectPooler? pool;

    public Camera? gameCamera;

    public Field? field;

    private Transform? _target;

    public Transform? Target => _target;

    /// <summary>Whether the band is drawn this frame.</summary>
    public bool BandVisible => _sprite != null && _sprite.SceneObject.ActiveSelf;

    public void SetTarget(Transform? target)
    {
        _target = target;
        if (target == null || _sprite == null) return;
        var p = target.Position;
        _sprite.Transform.Position = new Vector3(p.X, p.Y, p.Z + DEPTH_OFFSET);
    }

    public void SetColor(Color color)
    {
        if (_sprite != null) _sprite.color = color;
    }

    public void ResetLine()
    {
        _target = null;
        _sprite?.SceneObject.SetActive(false);
    }

    /// <summary>A stroke from <paramref name="start"/> to <paramref name="end"/> in <paramref name="color"/>, taken from the pool.</summary>
    public SceneObject? CreateLink(Vector2 start, Vector2 end, Color color)
    {
        if (linkPrefab == null || pool == null) return null;
        var obj = pool.QueueObject(linkPrefab, new Vector3(start, 0f), Quaternion.Identity);
        var renderer = obj.GetComponent<SpriteRenderer>();
        Stretch(obj.Transform, renderer, start, end);
        if (renderer != null) renderer.color = color;
        return obj;
    }

    protected override void OnUpdate() => Draw();

    /// <summary>Stretches the band from its target to the pointer; hides it with no target or no pointer.</summary>
    public void Draw()
    {
        if (_sprite == null) return;
        if (_target == null || gameCamera == null || !Host.Input.TryGetPrimaryPointer(out var pixel))
        {
            if (_sprite.SceneObject.ActiveSelf) _sprite.SceneObject.SetActive(false);
            return;
        }
        if (!_sprite.SceneObject.ActiveSelf) _sprite.SceneObject.SetActive(true);
        var world = gameCamera.ScreenToWorldPoint(new Vector3(pixel, 0f));
        var from = _target.Position;
        Stretch(_sprite.Transform, _sprite, new Vector2(from.X, from.Y), new Vector2(world.X, world.Y));
    }

    private void Stretch(Transform stroke, SpriteRenderer? renderer, Vector2 start, Vector2 end)
    {
        var d = end - start;
        var length = d.Length();
        // Up along the stroke: the sprite grows from its bottom edge towards the end point.
        var angle = length > 1e-6f ? MathF.Atan2(-d.X, d.Y) : 0f;
        stroke.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        stroke.Position = new Vector3(start, DEPTH_OFFSET);
        var size = renderer?.sprite?.Size ?? Vector2.One;
        var width = (field?.CellSpacing ?? 1f) * STROKE_WIDTH_SHARE;
        stroke.LocalScale = new Vector3(size.X > 0f ? width / size.X : 1f, size.Y > 0f ? length / size.Y : 0f, 1f);
    }
}
