namespace LexTools;

/// <summary>One (text, key) pair of a <see cref="GUILocalizationTool"/>.</summary>
[Serializable]
public abstract class Localized
{
    public string key = "";

    /// <summary>Writes the key's text, from the global manager, into the pair's text.</summary>
    public abstract void Localize();
}
