using System.Diagnostics;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// Starts the writer helper as a separate process, waits until it reports a number of finished writes,
/// and kills it while it is busy with the next one: the storage must survive a game killed mid-write.
/// </summary>
internal static class CrashHelper
{
    /// <summary>Runs the helper in <paramref name="mode"/> on <paramref name="target"/>, kills it after <paramref name="writes"/> acknowledged writes; returns the last acknowledged number.</summary>
    public static int RunAndKill(string mode, string target, int writes)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "SlimeToy.PrefsCrashHelper.dll");
        Assert.True(File.Exists(helper), $"The writer helper is missing: {helper}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(target);
        using var process = Process.Start(start)!;
        var last = 0;
        try
        {
            while (last < writes)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                    Assert.Fail($"The writer helper stopped after {last} writes: {process.StandardError.ReadToEnd()}");
                last = int.Parse(line!);
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return last;
    }
}
