namespace SlimeToy.UI;

/// <summary>What the main menu asks of the roulette: whether it can be spun now.</summary>
public interface IRouletteReadiness
{
    bool RoulettePrepare { get; }
}
