namespace SlimeToy.Minigames.Dots;

public sealed partial class DotsGameData
{
    /// <summary>A kind of dot: its colour and its shape. Only dots of one type link.</summary>
    public enum DotType
    {
        One = 0,
        Two = 1,
        Three = 2,
        Four = 3,
    }
}
