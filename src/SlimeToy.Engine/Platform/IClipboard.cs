namespace SlimeToy.Engine.Platform;

public interface IClipboard
{
    /// <summary>The clipboard's text, or the empty string.</summary>
    string GetText();

    void SetText(string text);
}
