namespace SlimeToy.Engine.Platform;

/// <summary>
/// A gallery that lets the game show the picking itself: while a pick is open the game lists the player's
/// pictures and answers with the one chosen (or none); a picture file dropped on the window answers too.
/// </summary>
public interface IPictureBrowser
{
    /// <summary>True from a <see cref="IGallery.PickImage"/> until it is answered.</summary>
    bool IsPicking { get; }

    /// <summary>Raised when a pick opens: the game shows its list of pictures.</summary>
    event Action? OnPickStarted;

    /// <summary>Raised when the open pick was answered or cancelled, however that happened.</summary>
    event Action? OnPickEnded;

    /// <summary>Raised when a picture is dropped on the window while no pick is open.</summary>
    event Action<string>? OnPictureDropped;

    /// <summary>The picture files the player can pick from (PNG, JPEG, BMP, TGA), newest first.</summary>
    IReadOnlyList<string> ListPictures();

    /// <summary>Answers the open pick with <paramref name="path"/> (null: cancelled); nothing when none is open.</summary>
    void Choose(string? path);
}
