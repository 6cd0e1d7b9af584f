/*
 * Checks how named records are saved as JSON under a test host's data folder, loaded back and
 * deleted. Each test builds its host first, because the static DataSaver works in that host's
 * folder and writes to its log. Failures come back as null or false with a message and not as
 * exceptions, so the tests read both the result and the host's Logs or Warnings. A save goes
 * through a temporary file beside the real one, and several tests break that path to check that
 * the earlier file survives.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public sealed class DataSaverTests
{
    /// <summary>
    /// Holds public fields and no properties, so a round trip also shows that fields are
    /// serialised.
    /// </summary>
    public sealed class Record
    {
        public int count;
        public string name = "";
        public List<int> values = new();
    }

    /// <summary>A record whose serialisation fails halfway, as a crash in the middle of a save would.</summary>
    public sealed class Exploding
    {
        public int Before => 1;
        public int After => throw new InvalidOperationException("the game crashed while saving");
    }

    /// <summary>
    /// Log messages show paths with backslashes on every platform, so the expected text is
    /// converted in the same way. File access keeps the path as it is.
    /// </summary>
    private static string Shown(string path) => path.Replace('/', '\\');

    [Fact]
    public void A_saved_record_reads_back_from_data_name_json_with_the_messages_in_the_log()
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataFolder, "data", "gameData.json");

        DataSaver.SaveData(new Record { count = 3, name = "slime", values = [1, 2] }, "gameData");
        var loaded = DataSaver.LoadData<Record>("gameData");

        Assert.True(File.Exists(path));
        Assert.Equal((3, "slime"), (loaded!.count, loaded.name));
        Assert.Equal([1, 2], loaded.values);
        Assert.Contains("Saved Data to: " + Shown(path), host.Logs.Select(l => l.Message));
        Assert.Contains("Loaded Data from: " + Shown(path), host.Logs.Select(l => l.Message));
        // None of the saved values holds a line break, so one in the file means that the JSON is
        // written over several lines.
        Assert.Contains("\n", File.ReadAllText(path));
    }

    [Fact]
    public void Text_outside_ascii_is_stored_as_ascii_escapes_and_reads_back_whole()
    {
        using var host = new TestHost();

        // The two characters outside ASCII are U+0142 and U+2713, which are the escapes looked for
        // below.
        DataSaver.SaveData(new Record { name = "Słime ✓" }, "gameData");

        var bytes = File.ReadAllBytes(DataSaver.PathFor("gameData"));
        Assert.All(bytes, b => Assert.True(b < 128));
        // The serializer writes each character outside ASCII as an escape, so nothing is lost to a question mark.
        Assert.Contains("S\\u0142ime \\u2713", System.Text.Encoding.ASCII.GetString(bytes));
        // An ASCII encoder turns a character it cannot hold into a question mark, which would
        // still pass the check for bytes below 128.
        Assert.DoesNotContain((byte)'?', bytes);
        Assert.Equal("Słime ✓", DataSaver.LoadData<Record>("gameData")!.name);
    }

    [Fact]
    public void Loading_or_deleting_what_was_never_saved_says_why_and_gives_nothing()
    {
        using var host = new TestHost();

        Assert.Null(DataSaver.LoadData<Record>("gameData"));
        Assert.False(DataSaver.DeleteData("gameData"));
        // One warning comes from the load and one from the delete; both stop at the folder, which
        // no save has created yet.
        Assert.Equal(2, host.Warnings.Count(w => w == "Directory does not exist"));

        // Saving under another name creates the folder, so the same two calls now get as far as
        // the missing file and give the other message.
        DataSaver.SaveData(new Record(), "other");
        Assert.Null(DataSaver.LoadData<Record>("gameData"));
        Assert.False(DataSaver.DeleteData("gameData"));
        Assert.Equal(2, host.Logs.Count(l => l.Message == "File does not exist"));
    }

    [Fact]
    public void Delete_removes_the_file_and_says_where_from()
    {
        using var host = new TestHost();
        DataSaver.SaveData(new Record(), "gameData");

        Assert.True(DataSaver.DeleteData("gameData"));

        Assert.False(File.Exists(DataSaver.PathFor("gameData")));
        Assert.Contains("Data deleted from: " + Shown(DataSaver.PathFor("gameData")), host.Logs.Select(l => l.Message));
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_file_whole_and_only_logs()
    {
        using var host = new TestHost();
        DataSaver.SaveData(new Record { count = 7 }, "gameData");
        // Raw bytes are kept and not a parsed record, so even a change that still parses would
        // show.
        var before = File.ReadAllBytes(DataSaver.PathFor("gameData"));

        // The getter throws while the record is being serialised. SaveData has to catch that
        // itself, as an exception that got out would end the test here.
        DataSaver.SaveData(new Exploding(), "gameData");

        Assert.Equal(before, File.ReadAllBytes(DataSaver.PathFor("gameData")));
        Assert.Contains("Failed To PlayerInfo Data to: " + Shown(DataSaver.PathFor("gameData")), host.Warnings);
        Assert.Contains("Error: the game crashed while saving", host.Warnings);
        Assert.Equal(7, DataSaver.LoadData<Record>("gameData")!.count);
    }

    [Fact]
    public void A_write_the_disk_refuses_leaves_the_previous_file_whole_and_only_logs()
    {
        using var host = new TestHost();
        DataSaver.SaveData(new Record { count = 7 }, "gameData");
        // The temporary file cannot be created: a folder stands where it would go.
        Directory.CreateDirectory(DataSaver.PathFor("gameData") + ".tmp");

        DataSaver.SaveData(new Record { count = 8 }, "gameData");

        Assert.Contains("Failed To PlayerInfo Data to: " + Shown(DataSaver.PathFor("gameData")), host.Warnings);
        // Reading 7 and not 8 shows that the real file is left alone until the temporary one has
        // been written.
        Assert.Equal(7, DataSaver.LoadData<Record>("gameData")!.count);
    }

    [Fact]
    public void A_crash_that_left_a_half_written_temporary_file_does_not_touch_the_saved_one()
    {
        using var host = new TestHost();
        DataSaver.SaveData(new Record { count = 7 }, "gameData");
        // What a process killed during the write leaves behind: a cut-off temporary beside the real file.
        File.WriteAllText(DataSaver.PathFor("gameData") + ".tmp", "{ \"count\": 9, \"na");

        // Loading looks at the real file only, so it gives 7 and not the 9 in the fragment.
        Assert.Equal(7, DataSaver.LoadData<Record>("gameData")!.count);

        // The next save has to write over the leftover instead of failing on it, and must leave no
        // temporary file behind.
        DataSaver.SaveData(new Record { count = 8 }, "gameData");
        Assert.Equal(8, DataSaver.LoadData<Record>("gameData")!.count);
        Assert.False(File.Exists(DataSaver.PathFor("gameData") + ".tmp"));
    }

    [Fact]
    public void A_file_that_is_not_the_record_reads_as_nothing_with_a_warning()
    {
        using var host = new TestHost();
        // No save has run in this host, so the folder must be made by hand before the file can be
        // written.
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "data"));
        // Broken in two ways: text stands where the record has a number, and the closing brace is
        // missing.
        File.WriteAllText(DataSaver.PathFor("gameData"), "{ \"count\": \"many\" ");

        Assert.Null(DataSaver.LoadData<Record>("gameData"));

        Assert.Contains("Failed To Load Data from: " + Shown(DataSaver.PathFor("gameData")), host.Warnings);
        Assert.Contains(host.Warnings, w => w.StartsWith("Error: "));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        using var host = new TestHost();

        // None of the three calls may throw on a refused name. The load and the delete report it
        // only through null and false.
        DataSaver.SaveData(new Record(), name);
        Assert.Null(DataSaver.LoadData<Record>(name));
        Assert.False(DataSaver.DeleteData(name));

        Assert.Contains(host.Warnings, w => w.StartsWith("Failed To PlayerInfo Data to: "));
        // From the data folder, "../escape" leads one level up, so a file that got out would stand
        // here. The next check finds a folder made for "sub/name".
        Assert.False(File.Exists(Path.Combine(host.DataFolder, "escape.json")));
        Assert.False(Directory.Exists(Path.Combine(host.DataFolder, "data", "sub")));
    }
}
