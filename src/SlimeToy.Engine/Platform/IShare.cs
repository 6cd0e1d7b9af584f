namespace SlimeToy.Engine.Platform;

/// <summary>Hands a file and a text to the platform's sharing (the desktop puts the text on the clipboard and shows the file's folder).</summary>
public interface IShare
{
    /// <summary>False (with a warning in the log) when the file does not exist.</summary>
    bool ShareFile(string path, string text);
}
