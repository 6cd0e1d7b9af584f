namespace SlimeToy.Engine.Platform;

/// <summary>What the player allowed the game to do with their pictures.</summary>
public enum GalleryPermission
{
    Denied,
    Granted,
    ShouldAsk,
}
