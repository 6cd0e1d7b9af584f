namespace SlimeToy.Engine.Platform;

/// <summary>Opens a web page in the player's browser. Only absolute http and https addresses are opened.</summary>
public interface IBrowser
{
    /// <summary>True when the page was handed to the browser; anything else is refused with a warning.</summary>
    bool Open(string url);
}
