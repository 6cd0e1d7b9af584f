namespace SlimeToy.Engine.Rendering;

// Placeholder: the rendering developer replaces this file.
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }
}
