namespace SlimeToy.Engine.Platform;

/// <summary>A clipboard that lives in the game's memory: the headless one, and a fallback where the system's cannot be reached.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
