using System.Text;

/// <summary>A text that shows whether it was written whole: its number, a known filler, and an end mark.</summary>
public static class CrashPayload
{
    public const string END = "<end>";

    /// <summary>Filler of the file payload: large enough that writing it takes a while.</summary>
    public const int FILE_FILLER = 4 * 1024 * 1024;

    public static string Text(int number, int fillerLength)
    {
        var text = new StringBuilder(fillerLength + 32);
        text.Append(number).Append(':');
        for (var i = 0; i < fillerLength; i++) text.Append((char)('a' + (number + i) % 26));
        return text.Append(END).ToString();
    }
}
