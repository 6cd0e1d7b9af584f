using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Storage;

// Usage: prefs <database> | atomic <file>. Prints the number of each finished write, one per line, and
// never stops by itself: the test kills it in the middle of a later write.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: prefs <database> | atomic <file>");
    return 2;
}

var target = args[1];
var output = Console.Out;
if (args[0] == "prefs")
{
    using var log = new Logger { WriteToStandardError = false };
    using var store = new PreferenceStore(target, log);
    for (var i = 1; ; i++)
    {
        store.SetInt("counter", i);
        store.SetString("text", CrashPayload.Text(i, 4000));
        output.WriteLine(i);
        output.Flush();
    }
}
if (args[0] == "atomic")
{
    // The next text is built before the acknowledgement, so the kill that follows it lands in the write itself.
    var next = CrashPayload.Text(1, CrashPayload.FILE_FILLER);
    for (var i = 1; ; i++)
    {
        AtomicFile.WriteAllText(target, next);
        next = CrashPayload.Text(i + 1, CrashPayload.FILE_FILLER);
        output.WriteLine(i);
        output.Flush();
    }
}
Console.Error.WriteLine($"unknown mode '{args[0]}'");
return 2;
