using System.Diagnostics;

namespace SlimeToy.Desktop.Tests;

/// <summary>Runs the real program, as a player would start it, and collects what it printed.</summary>
public static class GameProcess
{
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("SLIMETOY_REQUIRE_DISPLAY") == "1";

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public IEnumerable<string> ErrorLines =>
            Errors.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal));
    }

    /// <summary>The program's assembly: the one built beside the program project, else the copy in the test output.</summary>
    public static string ProgramPath
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug";
            for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "SlimeToy", "bin", configuration, "net10.0", "SlimeToy.dll");
                if (File.Exists(candidate)) return candidate;
            }
            return Path.Combine(here, "SlimeToy.dll");
        }
    }

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>Runs the program with some environment variables removed (null values) or set.</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) => RunProgram(ProgramPath, environment, args);

    /// <summary>Runs a copy of the program kept elsewhere.</summary>
    public static Result RunProgram(string programPath, params string[] args) => RunProgram(programPath, null, args);

    private static Result RunProgram(string programPath, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(programPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The player's own data folder stays out of it even if a test forgets --data-dir.
        start.Environment["SLIMETOY_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "slimetoy-tests-fallback");
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
