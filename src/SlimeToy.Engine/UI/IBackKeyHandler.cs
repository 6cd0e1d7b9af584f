namespace SlimeToy.Engine.UI;

/// <summary>
/// A screen or popup that the back key (Escape on the desktop) can close. Each frame the back key is pressed,
/// the event system asks the open handlers from the top down (highest canvas first, then the one drawn last)
/// and hands the key to the topmost open one only; a topmost screen with no way back swallows it.
/// </summary>
public interface IBackKeyHandler
{
    /// <summary>
    /// Whether the screen is open for the back key: active, interactable and not on its way out. A screen in
    /// its hide slide or fade is not open, so the key goes to the one beneath it.
    /// </summary>
    bool IsOpenForBackKey { get; }

    /// <summary>Presses the screen's back or close button, if one shows that the player could press now.</summary>
    void OnBackKey();
}
