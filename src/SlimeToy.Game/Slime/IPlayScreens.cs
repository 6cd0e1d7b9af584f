namespace SlimeToy.Slime;

/// <summary>
/// The screens around play that the play controller drives: the main menu, the crafting sequence's first
/// choice, the collection with its two ways of picking a slime, and the craft completion.
/// </summary>
public interface IPlayScreens
{
    void ShowMainMenu(bool instantly, Action? onComplete);

    void HideMainMenu(bool instantly, bool left, Action? onComplete);

    /// <summary>Opens the crafting sequence at the base choice.</summary>
    void ShowChooseBaseScreen();

    /// <summary>Sets up the collection screen once at start-up.</summary>
    void InitCollection();

    /// <summary>Raised when the player picks a crafted slime in the collection.</summary>
    event Action? OnCraftedSlimeSelected;

    /// <summary>Raised when the player picks a ready-made slime (after "current_slime" is stored).</summary>
    event Action? OnPresetSlimeSelected;

    /// <summary>Raised when a newly crafted slime is finished.</summary>
    event Action? OnSlimeFinished;
}
