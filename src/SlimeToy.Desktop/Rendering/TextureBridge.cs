using EngineTexture2D = SlimeToy.Engine.Rendering.Texture2D;

namespace SlimeToy.Desktop.Rendering;

/// <summary>Moves pixels from the backend into engine textures.</summary>
internal static class TextureBridge
{
    /// <summary>A new engine texture holding <paramref name="rgba"/> (bottom row first).</summary>
    public static EngineTexture2D FromPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var texture = new EngineTexture2D(width, height);
        rgba[..(width * height * 4)].CopyTo(texture.GetRawData());
        texture.Apply();
        return texture;
    }
}
