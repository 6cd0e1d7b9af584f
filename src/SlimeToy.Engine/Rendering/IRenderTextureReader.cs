namespace SlimeToy.Engine.Rendering;

/// <summary>
/// Implemented by a backend that draws into render textures: copies what was last drawn into
/// <paramref name="source"/> into <paramref name="target"/>'s pixels (already sized like the source), bottom row first.
/// </summary>
public interface IRenderTextureReader
{
    void ReadPixels(RenderTexture source, Texture2D target);
}
