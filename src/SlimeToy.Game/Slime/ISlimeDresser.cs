namespace SlimeToy.Slime;

/// <summary>
/// What the play controller needs from the texture compositor that dresses crafted slimes: which base and
/// form are on, and clearing the decorations when play ends. Without one, base and form are 0.
/// </summary>
public interface ISlimeDresser
{
    int BaseId { get; }

    int FormId { get; }

    void ClearDecorations();
}
