using SlimeToy.Engine.Hosting;

namespace LexTools;

public sealed partial class LexLocalizeMe
{
    /// <summary>
    /// One replacement inside a template: every <see cref="code"/> becomes the localised text of <see cref="result"/>,
    /// or the value of the special result registered under that name (a player name, a count).
    /// </summary>
    [Serializable]
    public sealed class Substitute
    {
        public string code = "";
        public string result = "";

        static Substitute() => StaticState.Register(static () => SpecialResults.Clear());

        public static Dictionary<string, Func<string>> SpecialResults { get; } = new(StringComparer.Ordinal);

        /// <summary>Registers, replaces or (with no function) removes the special result <paramref name="match"/>.</summary>
        public static void RegisterSpecial(string match, Func<string>? funcReplace)
        {
            if (funcReplace != null) SpecialResults[match] = funcReplace;
            // Removing a name that was never registered leaves nothing to call later, so it is simply a no-op.
            else SpecialResults.Remove(match);
        }

        /// <summary><paramref name="input"/> with every occurrence of <see cref="code"/> replaced (ordinal); unchanged when the code is blank.</summary>
        public string Apply(LexTextSource? textSource, string input)
        {
            if (string.IsNullOrWhiteSpace(code)) return input;
            var replacement = SpecialResults.TryGetValue(result ?? "", out var special)
                ? special() ?? ""
                : (textSource ?? LexLocalizationManager.Instance).GetLocalText(result ?? "");
            return input.Replace(code, replacement, StringComparison.Ordinal);
        }
    }
}
