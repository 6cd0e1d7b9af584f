/*
 * Spoils a data folder, a store, an output path or the assets, starts the program on it through
 * GameProcess, and checks the exit code and the error text. Each trial works below its own
 * temporary root; Data and Store are only paths in it until something creates them. StoreCoins and
 * ReadCoins open the same store from the test, before and after a run, to show that the progress
 * survived. They must not overlap with the run, so both close the store before they return.
 */
using SlimeToy.App;
using SlimeToy.Engine.Storage;
using SlimeToy.Engine.Tests;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// The program against what a broken disk, a careless script or a hand-edited file leaves behind: each trial
/// ends in one clear message and the documented exit code, and nothing of the player's is lost.
/// </summary>
// Game windows share one display: a click sent to "the SlimeToy window" must find only this test's.
[Collection("Game windows")]
public sealed class BadInputTrialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the two rows of a theory get separate
    /// roots as well.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("slimetoy-trial-").FullName;

    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Has to be the file the program itself opens in its data folder, or the trials would spoil
    /// something it does not read.
    /// </summary>
    private string Store => Path.Combine(Data, "preferences.db");

    public void Dispose()
    {
        // Write access comes back first, as a read-only file or folder can stop the delete. This
        // runs after each trial, also where neither path was created, so Undo has to accept a
        // missing one.
        ReadOnlyFiles.Undo(Store);
        ReadOnlyFiles.Undo(Data);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A store holding some coins, written the way the game writes it.</summary>
    private void StoreCoins(int coins)
    {
        Directory.CreateDirectory(Data);
        using var log = new SlimeToy.Engine.Platform.Logger { WriteToStandardError = false };
        using var store = new PreferenceStore(Store, log);
        store.SetInt("money", coins);
        // Some 60,000 characters of filler make the file far longer than the 12,288 bytes the
        // damaged-pages trial overwrites at its end.
        for (var i = 0; i < 300; i++) store.SetString($"filler_{i:D3}", new string('x', 200));
    }

    private int ReadCoins()
    {
        using var log = new SlimeToy.Engine.Platform.Logger { WriteToStandardError = false };
        using var store = new PreferenceStore(Store, log);
        return store.GetInt("money");
    }

    /// <summary>
    /// The empty path goes in as an argument of its own, so it reaches the blank check for
    /// --data-dir in ProgramOptions.Parse. Both rows are refused before the data folder is locked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_that_is_a_file_or_empty_is_a_command_line_error(bool file)
    {
        var path = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(path, "the player's notes");

        var run = GameProcess.Run("--data-dir", file ? path : "", "--frames", "3");

        Assert.Equal(ExitCodes.COMMAND_LINE, run.ExitCode);
        Assert.Contains(file ? "is a file" : "--data-dir needs", run.Errors);
        Assert.DoesNotContain("Unhandled", run.Errors);
        Assert.Equal("the player's notes", File.ReadAllText(path));
    }

    /// <summary>
    /// The folder lock can still be taken here, so the run gets as far as building the host;
    /// Program.cs turns its PreferenceStoreException into DATA_FOLDER. The one line comes from the
    /// store's log and so names the store, not just the folder.
    /// </summary>
    [Fact]
    public void A_folder_in_place_of_the_store_stops_with_one_message_naming_it()
    {
        Directory.CreateDirectory(Store);

        var run = GameProcess.Run("--data-dir", Data, "--frames", "3");

        Assert.Equal(ExitCodes.DATA_FOLDER, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(Store, line);
        Assert.DoesNotContain("Unhandled", run.Errors);
    }

    [Fact]
    public void A_read_only_store_stops_with_one_message_before_the_game_starts_and_keeps_the_coins()
    {
        StoreCoins(250);
        // Throws when the file cannot be made read-only, since the run would then prove nothing.
        if (!ReadOnlyFiles.Make(Store)) throw new InvalidOperationException("This system cannot make a file read-only for the test.");

        var run = GameProcess.Run("--data-dir", Data, "--frames", "3");

        Assert.Equal(ExitCodes.DATA_FOLDER, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("read-only", line);
        Assert.DoesNotContain("Scene 'Game' loaded", run.Errors);
        // Undone before the coins are read, because ReadCoins opens the file through
        // PreferenceStore, which stops on a read-only one.
        ReadOnlyFiles.Undo(Store);
        Assert.Equal(250, ReadCoins());
    }

    /// <summary>
    /// Both cases leave Program.cs without a lock, and heldByAnother picks the message and exit
    /// code. The trial therefore checks that one text is there and the other is not.
    /// </summary>
    [Fact]
    public void A_read_only_data_folder_is_told_apart_from_one_another_copy_holds()
    {
        Directory.CreateDirectory(Data);
        if (!ReadOnlyFiles.Make(Data)) throw new InvalidOperationException("This system cannot make a folder read-only for the test.");

        var run = GameProcess.Run("--data-dir", Data, "--frames", "3");

        Assert.Equal(ExitCodes.DATA_FOLDER, run.ExitCode);
        Assert.Contains("cannot be written", run.Errors);
        Assert.DoesNotContain("already running", run.Errors);
    }

    [Fact]
    public void A_second_copy_is_refused_in_the_games_words()
    {
        Directory.CreateDirectory(Data);
        // Held by the test until the method ends, so the folder is still taken while the program
        // runs.
        using var first = DataFolderLock.TryTake(Data, out _, out _);

        var run = GameProcess.Run("--data-dir", Data, "--frames", "3");

        Assert.Equal(ExitCodes.ALREADY_RUNNING, run.ExitCode);
        Assert.Contains("SlimeToy is already running", run.Errors);
        // No system text: the sentence is the game's own.
        Assert.DoesNotContain("process", run.Errors);
        // The message for an unwritable folder carries the system's reason in brackets; this one
        // must not.
        Assert.DoesNotContain("(", run.Errors);
    }

    [DisplayFact]
    public void Damaged_pages_in_the_store_are_set_aside_with_one_message_and_the_coins_carried_over()
    {
        StoreCoins(250);
        var bytes = File.ReadAllBytes(Store);
        // Overwrites the last 3 * 4096 = 12,288 bytes and leaves the start of the file as it was.
        // The file must be at least that long, or the index starts below zero.
        for (var i = bytes.Length - 3 * 4096; i < bytes.Length; i++) bytes[i] = 0x5a;
        File.WriteAllBytes(Store, bytes);

        var run = GameProcess.Run("--data-dir", Data, "--size", "540x960", "--frames", "30");

        // Assert.True is used for its message: a failure then shows what the program printed, not
        // just two numbers.
        Assert.True(run.ExitCode == ExitCodes.OK, $"exit {run.ExitCode}\n{run.Errors}");
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("damaged", line);
        Assert.Single(Directory.GetFiles(Data, "preferences.db.damaged-*"));
        // Reads the store now under the usual name, not the one set aside, so the coins must have
        // been copied across.
        Assert.Equal(250, ReadCoins());
    }

    [DisplayFact]
    public void A_store_of_zero_bytes_is_set_aside_with_one_message()
    {
        Directory.CreateDirectory(Data);
        // An empty file, unlike a missing one, is there to be found and set aside. It holds no
        // coins to compare.
        File.WriteAllBytes(Store, []);

        var run = GameProcess.Run("--data-dir", Data, "--size", "540x960", "--frames", "10");

        Assert.True(run.ExitCode == ExitCodes.OK, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Contains("empty", Assert.Single(run.ErrorLines));
        Assert.Single(Directory.GetFiles(Data, "preferences.db.damaged-*"));
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_saved_makes_the_run_fail()
    {
        // A plain file stands where the path needs a folder. The path still ends in .png and
        // --frames is given, so the options pass and the run fails only on saving.
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "");

        var run = GameProcess.Run("--data-dir", Data, "--size", "540x960", "--frames", "5", "--screenshot", Path.Combine(blocker, "shot.png"));

        Assert.Equal(ExitCodes.SCREENSHOT_FAILED, run.ExitCode);
        Assert.Contains("could not be saved", Assert.Single(run.ErrorLines));
    }

    [DisplayFact]
    public void A_catalogue_with_a_bad_entry_stops_after_its_report_without_a_crash()
    {
        // Works on a copy, so the bad entry does not reach the built assets that other tests run
        // with.
        var program = CopyOfTheProgram();
        var slimes = Path.Combine(program, "assets", "config", "SlimesConfig.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(slimes))!;
        // Index 1 is the second slime; the report counts from 0 too and calls it entry 1.
        json["_slimes"]![1]!["_id"] = 0;
        File.WriteAllText(slimes, json.ToJsonString());

        var run = GameProcess.RunProgram(Path.Combine(program, "SlimeToy.dll"), "--data-dir", Data, "--size", "540x960", "--frames", "5");

        Assert.Equal(ExitCodes.BAD_CATALOGUE, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("SlimesConfig.json, entry 1", run.Errors);
        // Lines of a .NET stack trace start this way.
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.DoesNotContain("Unhandled", run.Errors);
    }

    /// <summary>The built program with its own copy of the assets; the large native folder is linked, not copied.</summary>
    private string CopyOfTheProgram()
    {
        var from = Path.GetDirectoryName(GameProcess.ProgramPath)!;
        var to = Path.Combine(_root, "program");
        // Folders come first, because File.Copy does not create the one it writes into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, dir);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.Combine(to, relative));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, relative));
        }
        // Both loops skip this folder, as the link cannot be made where a real one exists. The
        // recursive delete in Dispose removes the link and not the files behind it.
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
        return to;
    }
}
