/*
 * Checks what opening a PreferenceStore does when its path holds a damaged, empty, unusable or
 * read-only file. xUnit builds a new instance for each test, so every test gets its own temporary
 * folder, logger and list of log lines. The tests prepare the disk state first, then open a store
 * and compare three things: what the store returns or throws, what reached the log, and what lies
 * in the folder afterwards. Dispose lifts any read-only state before it removes the folder.
 */
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Engine.Tests;

/// <summary>A store found damaged is set aside and its readable entries kept; one that cannot be used is refused.</summary>
public sealed class PreferenceStoreDamageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("slimetoy-prefs-damage-").FullName;
    private readonly Logger _log = new() { WriteToStandardError = false };
    private readonly List<LogEntry> _lines = new();

    /// <summary>
    /// Subscribed before any store exists, because the store reports damage or refusal from its own
    /// constructor.
    /// </summary>
    public PreferenceStoreDamageTests() => _log.OnLogged += e => _lines.Add(e);

    private string DbPath => Path.Combine(_folder, "preferences.db");

    /// <summary>
    /// Evaluated afresh on each use, so a later assert also counts errors logged since the earlier
    /// one.
    /// </summary>
    private IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    [Fact]
    public void Damaged_pages_behind_an_intact_header_are_found_at_once_and_the_readable_entries_kept()
    {
        using (var store = new PreferenceStore(DbPath, _log))
        {
            store.SetInt("coins", 250);
            // 400 values of 200 characters fill about 20 pages of 4096 bytes, so noise in the last
            // three leaves most of the table readable.
            for (var i = 0; i < 400; i++) store.SetString($"key_{i:D3}", new string('x', 200));
        }
        // Read only after the store is closed, so that the file on disk holds the written pages.
        var bytes = File.ReadAllBytes(DbPath);
        // Three pages are 12,288 bytes. The file must be longer than that plus its first page, or
        // the noise would reach the header.
        const int pageSize = 4096;
        // The header page stays whole; the last pages turn to noise.
        for (var i = bytes.Length - 3 * pageSize; i < bytes.Length; i++) bytes[i] = 0x5a;
        File.WriteAllBytes(DbPath, bytes);

        using (var store = new PreferenceStore(DbPath, _log))
        {
            Assert.Equal(250, store.GetInt("coins"));
            store.SetInt("coins", 260);
            Assert.Equal(260, store.GetInt("coins"));
        }

        var error = Assert.Single(Errors);
        Assert.Contains("damaged", error);
        Assert.Contains("integrity", error);
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.db.damaged-*"));
        // The copy set aside must equal the damaged bytes exactly, noise included, so nothing was
        // repaired in place.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        using var reopened = new PreferenceStore(DbPath, _log);
        Assert.Equal(260, reopened.GetInt("coins"));
        // Still one error after a further open: the rebuilt file is sound and is not reported
        // again.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_store_of_zero_bytes_is_set_aside_and_said_so_not_taken_for_a_new_one()
    {
        // The file exists with length 0, unlike a first start, where no file exists at all.
        File.WriteAllBytes(DbPath, []);

        using (var store = new PreferenceStore(DbPath, _log))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 5);
        }

        var error = Assert.Single(Errors);
        Assert.Contains("empty", error);
        Assert.Contains(DbPath, error);
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.db.damaged-*"));
        Assert.Equal(0, new FileInfo(aside).Length);
    }

    [Fact]
    public void A_fresh_store_opens_without_a_word()
    {
        using (var store = new PreferenceStore(DbPath, _log)) store.SetInt("coins", 1);
        using (var store = new PreferenceStore(DbPath, _log)) Assert.Equal(1, store.GetInt("coins"));
        // Looks at lines of all levels, so even an informational message on a normal open fails
        // the test.
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_folder_in_place_of_the_store_is_refused_with_one_message_naming_the_file()
    {
        Directory.CreateDirectory(DbPath);

        var refused = Assert.Throws<PreferenceStoreException>(() => new PreferenceStore(DbPath, _log));

        Assert.Contains(DbPath, refused.Message);
        Assert.Contains("cannot be opened", refused.Message);
        // The log must carry the very text of the exception, exactly once.
        Assert.Equal([refused.Message], Errors);
        Assert.True(Directory.Exists(DbPath));
    }

    [Fact]
    public void A_read_only_store_is_refused_before_anything_is_built_on_it_and_left_as_it_was()
    {
        using (var store = new PreferenceStore(DbPath, _log)) store.SetInt("coins", 250);
        var before = File.ReadAllBytes(DbPath);
        try
        {
            // Throwing makes the test fail where the file cannot be protected, instead of passing
            // without having tested anything. It sits inside the try so that Undo runs in this
            // case too.
            if (!ReadOnlyFiles.Make(DbPath)) throw new InvalidOperationException("This system cannot make a file read-only for the test (no permissions, no immutable attribute).");

            var refused = Assert.Throws<PreferenceStoreException>(() => new PreferenceStore(DbPath, _log));

            Assert.Contains(DbPath, refused.Message);
            Assert.Contains("read-only", refused.Message);
            Assert.Equal([refused.Message], Errors);
        }
        finally
        {
            ReadOnlyFiles.Undo(DbPath);
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // A refusal is not damage: no copy may be set aside.
        Assert.Empty(Directory.GetFiles(_folder, "preferences.db.damaged-*"));
    }

    [Fact]
    public void A_read_only_data_folder_is_refused_too()
    {
        using (var store = new PreferenceStore(DbPath, _log)) store.SetInt("coins", 250);
        try
        {
            // Only the folder is passed to Make here, the store file is not.
            if (!ReadOnlyFiles.Make(_folder)) throw new InvalidOperationException("This system cannot make a file read-only for the test (no permissions, no immutable attribute).");

            var refused = Assert.Throws<PreferenceStoreException>(() => new PreferenceStore(DbPath, _log));

            Assert.Contains(DbPath, refused.Message);
            Assert.Single(Errors);
        }
        finally
        {
            ReadOnlyFiles.Undo(_folder);
        }
        // With the folder writable again the same store opens and still holds its value.
        using var reopened = new PreferenceStore(DbPath, _log);
        Assert.Equal(250, reopened.GetInt("coins"));
    }

    public void Dispose()
    {
        _log.Dispose();
        // Undo runs after every test, also those that never called Make. It has to come before the
        // delete, which a read-only file or folder could block.
        ReadOnlyFiles.Undo(DbPath);
        ReadOnlyFiles.Undo(_folder);
        Directory.Delete(_folder, recursive: true);
    }
}
