/*
 * Reads the command line, then generates the assets, draws a contact sheet, or does both in that
 * order. The deformation check and help act during parsing and end the program there, so flags
 * around them have no effect. Exit codes are 0 for success, 1 for an InvalidDataException and 2
 * for bad usage.
 */
using SlimeToy.AssetGen;

string? outDir = null, sheet = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following value; a trailing --out falls through to the
        // unknown-argument case. The ++i consumes the value.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--contact-sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--check-deform":
            try
            {
                Generator.CheckFeel((set, figures, problems) =>
                    Console.WriteLine($"{set.Name}: {figures}{(problems.Length > 0 ? "  FAILS: " + problems : "")}"));
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"assetgen: {e.Message}");
                return 1;
            }
            return 0;
        case "--help" or "-h":
            Usage();
            return 0;
        default:
            Console.Error.WriteLine($"assetgen: unknown argument '{args[i]}'");
            Usage();
            return 2;
    }
}
if (outDir is null && sheet is null)
{
    Usage();
    return 2;
}
try
{
    if (outDir is not null)
    {
        var sink = new AssetSink(outDir);
        Generator.Run(sink);
        Console.WriteLine($"assetgen: wrote {sink.Written.Count} files, {sink.TotalBytes / 1024} KiB, into {sink.Root}");
    }
    // Runs after generation, so with both flags the sheet shows the files just written; alone, it
    // reads "assets" under the working directory.
    if (sheet is not null)
    {
        var root = outDir ?? "assets";
        int n = ContactSheet.Write(root, sheet);
        Console.WriteLine($"assetgen: contact sheet of {n} pictures written to {sheet}");
    }
    return 0;
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine("assetgen: " + e.Message);
    return 1;
}

static void Usage() => Console.Error.WriteLine(
    "usage: AssetGen --out ASSETS_DIR [--contact-sheet PATH.png]\n" +
    "       AssetGen --contact-sheet PATH.png   (reads the pictures under ./assets)\n" +
    "       AssetGen --check-deform              (plays every feel on the game's soft body, prints how each squeezes)");
