using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Platform;

/// <summary>The player's pictures: pick one, load it at a bounded size, save a snapshot into the game's album.</summary>
public interface IGallery
{
    /// <summary>
    /// Lets the player pick an image; <paramref name="onPicked"/> gets its path, or null when the player
    /// cancelled or the permission was denied. Returns the permission state.
    /// </summary>
    GalleryPermission PickImage(string title, string mimeType, Action<string?> onPicked);

    /// <summary>
    /// Loads an image file no larger than <paramref name="maxSize"/> pixels on its longer side (a bigger one
    /// is scaled down). The size in the file's header is checked before decoding; null (logged) when the
    /// file is missing, not an image, or absurdly large.
    /// </summary>
    Texture2D? LoadImage(string path, int maxSize);

    /// <summary>Saves PNG bytes as <paramref name="fileName"/> in the game's album; the saved file's path, or null (logged) on failure.</summary>
    string? SaveImage(byte[] png, string fileName);
}
