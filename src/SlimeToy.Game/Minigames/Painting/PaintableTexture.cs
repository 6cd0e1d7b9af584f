using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Minigames.Painting;

/// <summary>
/// A paintable copy of a source texture, shown as the object's "_MainTex". Enabling it (again) throws away
/// the paint and starts from a fresh copy of <see cref="sourceTexture"/>, so the source itself is never
/// painted. Brushes mark it dirty; it is uploaded at most once per frame, and only when something changed.
/// </summary>
public sealed class PaintableTexture : Component
{
    /// <summary>The picture painting starts from; left untouched.</summary>
    public Texture2D? sourceTexture;

    /// <summary>The renderer whose own material shows the painted copy; the one on this object when not set.</summary>
    public MeshRenderer? targetRenderer;

    private Texture2D? _texture;
    private bool _dirty;

    /// <summary>The copy being painted, or null while disabled or without a source.</summary>
    public Texture2D? Texture => Enabled && SceneObject.ActiveInHierarchy ? _texture : null;

    /// <summary>How many times the painted copy was handed to the screen since it was created.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Brushes call this after writing pixels; the upload waits for the end of the frame.</summary>
    public void MarkDirty() => _dirty = true;

    protected override void OnEnable()
    {
        _dirty = false;
        var source = sourceTexture;
        if (source == null) return;
        // One copy per painted object, refilled on every visit: a new texture each visit would pile up on the GPU.
        if (_texture == null || _texture.Width != source.Width || _texture.Height != source.Height)
            _texture = new Texture2D(source.Width, source.Height) { Name = source.Name + " (Painted)" };
        source.PixelData.CopyTo(_texture.GetRawData());
        _texture.Apply();
        var renderer = targetRenderer ?? GetComponent<MeshRenderer>();
        renderer?.Material.SetTexture(Material.MAIN_TEX, _texture);
    }

    protected override void OnLateUpdate() => Upload();

    /// <summary>Uploads the painted copy when a brush changed it since the last upload.</summary>
    internal void Upload()
    {
        if (!_dirty || _texture == null) return;
        _dirty = false;
        _texture.Apply();
        UploadCount++;
    }
}
