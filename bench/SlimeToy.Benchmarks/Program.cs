using BenchmarkDotNet.Running;

// The game runs without profile-guided tiering (see the program's project), and a benchmark child process does not
// read the program's settings: every job here runs the same way, so its figures are what the player's frames cost.
// The setting goes in as one of the command line's own environment variables, so it holds for whatever job the
// command line asks for (`--job short`, `--job medium`, ...); `--envVars DOTNET_TieredPGO:1` measures with it.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(BenchmarkArguments.WithoutProfileGuidedTiering(args));

/// <summary>The command line as given, with profile-guided tiering turned off unless it says otherwise.</summary>
internal static class BenchmarkArguments
{
    private const string SETTING = "DOTNET_TieredPGO";
    private const string OPTION = "--envVars";

    public static string[] WithoutProfileGuidedTiering(string[] args)
    {
        if (args.Any(a => a.StartsWith(SETTING + ":", StringComparison.Ordinal))) return args;
        var list = args.ToList();
        var at = list.IndexOf(OPTION);
        // The option takes a list of values: one more goes in right after it, or the option is added with it alone.
        if (at >= 0) list.Insert(at + 1, SETTING + ":0");
        else list.AddRange(new[] { OPTION, SETTING + ":0" });
        return list.ToArray();
    }
}
