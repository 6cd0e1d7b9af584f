namespace SlimeToy.Minigames.Dots;

/// <summary>Told about the running dots game: the time left and the score.</summary>
public interface IGameDotsInfo
{
    /// <summary>Seconds left (never below 0) and the length of the game.</summary>
    void OnTimer(float timer, float totalTime);

    void OnScore(int score);
}
