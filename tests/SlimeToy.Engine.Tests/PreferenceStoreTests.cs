/*
 * Checks that preferences and atomically written files survive closing, damage, truncation and a
 * killed writer. Each test works in its own temporary folder and collects log lines from a logger
 * passed to every store it opens. The crash tests let CrashHelper run a writer and kill it, then
 * compare the number it returns as acknowledged with what the disk holds. The damage tests close
 * the store, rewrite its file by hand and open it again, so a using block must end before the file
 * is touched.
 */
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps folders of tests running side by side apart; the constructor creates the
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slimetoy-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { WriteToStandardError = false };
    private readonly List<LogEntry> _lines = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_folder);
        _log.OnLogged += e => _lines.Add(e);
    }

    private string DbPath => Path.Combine(_folder, "preferences.db");

    [Fact]
    public void Values_written_before_closing_read_back_after_reopening()
    {
        using (var store = new PreferenceStore(DbPath, _log))
        {
            store.SetInt("coins", 250);
            // A second write to the same key must replace the first, so 50 is expected after
            // reopening, not 250.
            store.SetInt("coins", 50);
            // Quotes, SQL text and non-ASCII characters must come back unchanged, which fails if
            // the value is ever pasted into a statement.
            store.SetString("crafted_slimes", "1;2;3;4|ü ✓ 'quoted'; DROP TABLE prefs;--");
            store.SetInt("first_load", 0);
            store.SetInt("sounds", 1);
            store.DeleteKey("sounds");
        }
        using (var reopened = new PreferenceStore(DbPath, _log))
        {
            Assert.Equal(50, reopened.GetInt("coins"));
            Assert.Equal("1;2;3;4|ü ✓ 'quoted'; DROP TABLE prefs;--", reopened.GetString("crafted_slimes"));
            Assert.True(reopened.HasKey("first_load"));
            // A stored 0 must win over the default 1, so zero cannot stand for a missing key. The
            // deleted key below does fall back to its default.
            Assert.Equal(0, reopened.GetInt("first_load", 1));
            Assert.False(reopened.HasKey("sounds"));
            Assert.Equal(1, reopened.GetInt("sounds", 1));
            reopened.DeleteAll();
        }
        // The deletion is checked through a new store, which shows that it reached the disk.
        using var emptied = new PreferenceStore(DbPath, _log);
        Assert.False(emptied.HasKey("coins"));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_readable_store_with_every_acknowledged_write()
    {
        // Returns once the writer is dead, with the number of the last write it acknowledged.
        var acknowledged = CrashHelper.RunAndKill("prefs", DbPath, writes: 60);

        using var store = new PreferenceStore(DbPath, _log);
        var counter = store.GetInt("counter");
        // The counter may run ahead, since a write can reach the disk before its acknowledgement
        // is seen: acknowledged 37 with counter 38 is fine, counter 36 is a lost write.
        Assert.True(counter >= acknowledged, $"counter {counter} lost writes acknowledged up to {acknowledged}");
        // The text is written right after the counter, so it is that write's or the one before.
        var text = store.GetString("text");
        // With counter 38, the text is number 38 if both writes finished, or 37 if the kill fell
        // between them. Anything else is a mixture or an older value.
        Assert.True(text == CrashPayload.Text(counter, 4000) || text == CrashPayload.Text(counter - 1, 4000),
            $"the text is torn or stale: {text[..Math.Min(20, text.Length)]}...");
        // The store must also accept writes after the crash, not just open.
        store.SetInt("counter", 0);
        Assert.Equal(0, store.GetInt("counter"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_game_starts_with_fresh_preferences()
    {
        // Plain text with no database structure, so there are no entries to rescue and the new
        // store starts empty.
        File.WriteAllText(DbPath, "this is not a database, it is what a broken disk left behind");

        using (var store = new PreferenceStore(DbPath, _log))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 7);
        }

        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged"));
        var aside = Directory.GetFiles(_folder, "preferences.db.damaged-*");
        Assert.Single(aside);
        Assert.StartsWith("this is not a database", File.ReadAllText(aside[0]));
        using var reopened = new PreferenceStore(DbPath, _log);
        Assert.Equal(7, reopened.GetInt("coins"));
    }

    /// <summary>
    /// Each number is the share of the file that stays, so the cut falls early, in the middle and
    /// near the end.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.6)]
    [InlineData(0.9)]
    public void A_file_cut_short_is_set_aside_and_what_it_still_holds_is_kept(double kept)
    {
        const int entries = 400;
        using (var store = new PreferenceStore(DbPath, _log))
        {
            // The first entries land in the first pages of the table, which survive the cut.
            for (var i = 0; i < entries; i++) store.SetString($"key_{i:D3}", new string('x', 200));
        }
        var bytes = File.ReadAllBytes(DbPath);
        // The cast drops the fraction, so the cut can fall inside a page: 100,001 bytes at 0.3
        // leave 30,000.
        var cut = bytes[..(int)(bytes.Length * kept)];
        File.WriteAllBytes(DbPath, cut);
        // Confirms that the cut is recognised before the store is opened, since opening replaces
        // the file.
        Assert.True(PreferenceStore.IsTruncated(DbPath));

        using (var store = new PreferenceStore(DbPath, _log))
        {
            var readable = Enumerable.Range(0, entries).Count(i => store.HasKey($"key_{i:D3}"));
            // Zero entries would mean nothing was rescued; all 400 would mean the cut removed no
            // entry and the test proves nothing. The log lines are added to the message to explain
            // a failure.
            Assert.True(readable is > 0 and < entries, $"{readable} entries read back; " + string.Join(" | ", _lines.Select(l => l.Message)));
            store.SetInt("coins", 7);
        }

        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged") && l.Message.Contains("could still be read"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.db.damaged-*"));
        Assert.Equal(cut, File.ReadAllBytes(aside));
        // The file that took the damaged one's place must count as whole.
        Assert.False(PreferenceStore.IsTruncated(DbPath));
        using var reopened = new PreferenceStore(DbPath, _log);
        Assert.Equal(7, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_whole_file_is_never_taken_for_a_cut_one()
    {
        using (var store = new PreferenceStore(DbPath, _log))
        {
            for (var i = 0; i < 400; i++) store.SetString($"key_{i}", new string('y', 200));
            // Left open: the newest pages still sit in the write-ahead log, not yet in the main file.
            Assert.False(PreferenceStore.IsTruncated(DbPath));
        }
        // Asked again after closing, when the main file has its final size.
        Assert.False(PreferenceStore.IsTruncated(DbPath));
        using var reopened = new PreferenceStore(DbPath, _log);
        Assert.True(reopened.HasKey("key_399"));
        Assert.DoesNotContain(_lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_atomic_file_killed_mid_write_holds_one_whole_version_never_a_torn_one()
    {
        var file = Path.Combine(_folder, "data", "gameData.json");
        // A kill lands at a different point of the write each time; several rounds catch a torn write reliably.
        for (var round = 0; round < 4; round++)
        {
            var acknowledged = CrashHelper.RunAndKill("atomic", file, writes: 10);

            var text = File.ReadAllText(file);
            Assert.EndsWith(CrashPayload.END, text);
            // The text starts with its version number and a colon, so "12:..." gives 12. That
            // number is then used to rebuild the whole expected text, which reveals a tear
            // anywhere in the file.
            var number = int.Parse(text[..text.IndexOf(':')]);
            Assert.True(number >= acknowledged, $"version {number} is older than the acknowledged {acknowledged}");
            Assert.Equal(CrashPayload.Text(number, CrashPayload.FILE_FILLER), text);
        }
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        // The nested folder does not exist yet, so the write has to create it.
        var file = Path.Combine(_folder, "nested", "state.json");
        AtomicFile.WriteAllText(file, "first");
        // The second write meets an existing file, the case where a replacement is needed.
        AtomicFile.WriteAllText(file, "second");

        Assert.Equal("second", File.ReadAllText(file));
        // Lists the whole folder, so a leftover temporary file under any name fails the test.
        Assert.Equal(["state.json"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    public void Dispose()
    {
        _log.Dispose();
        // A folder that cannot be removed because of an IOException stays in the temporary
        // directory and does not fail the test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
