namespace SlimeToy.Data;

public static class GameModeExtensions
{
    /// <summary>Returns the mode, or throws when the number names none of the four play modes.</summary>
    public static GameMode EnsureDefined(this GameMode gameMode)
    {
        if (gameMode is < GameMode.Slime or > GameMode.Paint)
            throw new ArgumentOutOfRangeException(nameof(gameMode), (int)gameMode, "There is no play mode with this number.");
        return gameMode;
    }
}
