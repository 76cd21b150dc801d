/*
 * Exercises SettingsStore, a key/value store kept in SQLite, against real files in a temporary
 * folder that one test case owns. Most tests write, Save, then dispose and open again, so that the
 * asserted values come from disk and not from memory. Others damage, replace or block the file,
 * before opening it or while it is open, and check which values survive, what is moved aside and
 * what is reported. Log.Written, StorageTrouble and Settings.Store are static and outlive a test,
 * so handlers are removed and the store put back in finally blocks, and StorageTrouble.Reset is
 * called before the trouble state is checked.
 */
using System.Globalization;
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Playroom.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so every case starts
    /// with an empty folder of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("playroom-settings-").FullName;
    string DbPath => Path.Combine(dir, "settings.db");

    /// <summary>
    /// Recursive because cases leave side files and nested folders behind. Stores have to be closed
    /// by then: on Windows a file still open makes the delete throw.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Does not save first, and tests rely on that: whatever was not saved must be missing
    /// afterwards. The path is read before Dispose and must not be null, so this suits only a store
    /// that lives on disk. The ref parameter swaps the caller's variable, leaving no disposed store
    /// in use.
    /// </summary>
    static void Reopen(ref SettingsStore store)
    {
        var path = store.FilePath!;
        store.Dispose();
        store = SettingsStore.Open(path);
    }

    [Fact]
    public void Values_keep_type_and_content_across_reopen()
    {
        var store = SettingsStore.Open(DbPath);
        store.SetInt("Coins", 250);
        // Differs from the key above only in case; both values must survive, so keys are compared
        // case-sensitively.
        store.SetInt("coins", -7);
        store.SetInt("min", int.MinValue);
        store.SetFloat("AudioLevel", 0.5f);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("negzero", -0f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("jezik", "local_sr");
        store.SetString("empty", "");
        store.SetString("unicode", "Ћирилица žđš 🎨 日本");
        store.SetString("it's \"quoted\"", "'; DROP TABLE settings; --");
        // One key written with two types before a single Save: the later write has to replace the
        // value and its type.
        store.SetInt("retyped", 1);
        store.SetString("retyped", "now text");
        store.Save();
        Reopen(ref store);

        Assert.Equal(250, store.GetInt("Coins"));
        Assert.Equal(-7, store.GetInt("coins"));
        Assert.Equal(int.MinValue, store.GetInt("min"));
        // Compared as bits because float equality hides losses: -0f equals 0f, yet their bits are
        // 0x80000000 and 0. NaN and the smallest subnormal must come back bit for bit too.
        foreach (var (key, expected) in new[] { ("AudioLevel", 0.5f), ("tenth", 0.1f), ("nan", float.NaN),
                     ("negzero", -0f), ("tiny", float.Epsilon), ("inf", float.NegativeInfinity) })
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(store.GetFloat(key)));
        Assert.Equal("local_sr", store.GetString("jezik"));
        Assert.True(store.HasKey("empty"));
        // The default differs from the stored value, so a store that treats an empty string as
        // missing would fail here.
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.Equal("Ћирилица žđš 🎨 日本", store.GetString("unicode"));
        Assert.Equal("'; DROP TABLE settings; --", store.GetString("it's \"quoted\""));
        Assert.Equal("now text", store.GetString("retyped"));
        // The key now holds text, so an int read gives the caller's 9 and not the 1 written
        // earlier.
        Assert.Equal(9, store.GetInt("retyped", 9));
        store.Dispose();
    }

    [Fact]
    public void Missing_keys_and_other_types_read_as_defaults()
    {
        using var store = SettingsStore.Open(DbPath);
        store.SetInt("i", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "x");

        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(100, store.GetInt("nope", 100));
        Assert.Equal(0f, store.GetFloat("nope"));
        Assert.Equal("", store.GetString("nope"));
        Assert.Equal("local_en", store.GetString("nope", "local_en"));
        Assert.False(store.HasKey("nope"));
        Assert.False(store.HasKey("I"));

        // A value of another type counts as missing and is not converted: "i" holds 3, yet the
        // float read returns the 5 passed in.
        Assert.Equal(5f, store.GetFloat("i", 5f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(0, store.GetInt("f"));
        Assert.Equal("", store.GetString("f"));
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(0f, store.GetFloat("s"));
    }

    [Fact]
    public void Deletes_apply_at_once_in_memory_and_persist_only_when_saved()
    {
        var store = SettingsStore.Open(DbPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        // The key is already in the file, so this Save has to carry a delete; the reopen below
        // shows that it did, with "b" untouched.
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        store.Save();
        Reopen(ref store);
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        // Neither the delete nor the write after it is saved, so the reopen must undo both: "b" is
        // 2 again and "d" is unknown.
        store.DeleteAll();
        store.SetInt("d", 4);
        Assert.False(store.HasKey("b"));
        Reopen(ref store);
        Assert.Equal(2, store.GetInt("b"));   // not saved: the old values are still there
        Assert.False(store.HasKey("d"));

        // The same two steps, now saved. Their order must hold on disk as well: were the delete
        // applied after the write, "d" would vanish with the rest.
        store.DeleteAll();
        store.SetInt("d", 4);
        store.Save();
        Reopen(ref store);
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(4, store.GetInt("d"));
        store.Dispose();
    }

    [Fact]
    public void Writes_without_save_are_gone_after_reopen()
    {
        var store = SettingsStore.Open(DbPath);
        store.SetInt("Coins", 100);
        store.Save();
        store.SetInt("Coins", 500);
        store.SetString("new", "value");
        // Delete followed by a write of the same key: memory must show the last one, 600, while
        // the file keeps the saved 100.
        store.DeleteKey("Coins");
        store.SetInt("Coins", 600);
        Assert.Equal(600, store.GetInt("Coins"));
        Reopen(ref store);

        Assert.Equal(100, store.GetInt("Coins"));
        Assert.False(store.HasKey("new"));
        store.Dispose();
    }

    [Fact]
    public void Facade_forwards_to_the_current_store()
    {
        // The facade's store is shared by the whole process, so it is put back in the finally
        // block even when an assertion fails.
        var previous = Settings.Store;
        try
        {
            Settings.Store = SettingsStore.Open(DbPath);
            Settings.SetInt("Coins", 120);
            // Zero is also what a missing float reads as; the check below passes 0.5f as default
            // to tell a stored zero from a missing one.
            Settings.SetFloat("AudioLevel", 0f);
            Settings.SetString("jezik", "local_de");
            Settings.Save();
            // Comes after Save and is never saved itself, so the key is gone here but must be back
            // in the reopened store.
            Settings.DeleteKey("jezik");
            Assert.False(Settings.HasKey("jezik"));
            Settings.Store.Dispose();

            using var reopened = SettingsStore.Open(DbPath);
            Settings.Store = reopened;
            Assert.Equal(120, Settings.GetInt("Coins", 100));
            Assert.Equal(0f, Settings.GetFloat("AudioLevel", 0.5f));
            Assert.Equal("local_de", Settings.GetString("jezik"));
            Settings.DeleteAll();
            Assert.Equal(100, Settings.GetInt("Coins", 100));
        }
        finally
        {
            Settings.Store = previous;
        }
    }

    /// <summary>
    /// Each name has to match a case in MakeDamagedFile. With an unknown name no file is made and
    /// reading it back there throws.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "foreign schema", "damaged pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Unreadable_file_is_moved_aside_and_a_fresh_store_opens(string damage)
    {
        // Taken before the store opens, to prove later that the file set aside still has the same
        // bytes.
        byte[] original = MakeDamagedFile(damage);
        var lines = new List<string>();
        // Locked so the list stays intact if lines are written from several threads.
        void Watch(string line) { lock (lines) lines.Add(line); }
        Log.Written += Watch;
        SettingsStore store;
        try
        {
            store = SettingsStore.Open(DbPath);
        }
        finally
        {
            // Removed as soon as Open returns, so the warning looked for below must come from
            // opening, not from later saves.
            Log.Written -= Watch;
        }

        Assert.False(store.HasKey("Coins"));
        // Written and reopened to show that the replacement is a working store on disk and not
        // just an empty one in memory.
        store.SetInt("Coins", 77);
        store.Save();
        Reopen(ref store);
        Assert.Equal(77, store.GetInt("Coins"));
        store.Dispose();

        // SQLite names its side files after the database plus "-wal" and "-shm". Such files can
        // match the pattern too, so they are left out before exactly one moved database is
        // required.
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(lines, l => l.Contains("WARN") && l.Contains(DbPath) && l.Contains(aside));
    }

    /// <summary>
    /// Puts a file at DbPath that cannot serve as a settings store, and returns its exact bytes for
    /// comparison with the copy set aside.
    /// </summary>
    byte[] MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign schema":
                // A valid SQLite database whose "settings" table has other columns, so trouble
                // shows only when the table is used. Without pooling, disposing the connection
                // closes the file, leaving it free to be moved.
                using (var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    conn.Open();
                    using var cmd = conn.CreateCommand();
                    cmd.CommandText = "CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('a', x'00')";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "damaged pages":
                using (var store = SettingsStore.Open(DbPath))
                {
                    // 2000 values of over 100 characters come to more than 200,000 bytes, enough
                    // to spread the table over many pages.
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100) + i);
                    store.Save();
                }
                // Keep the header, scribble over the tree pages behind it.
                var db = File.ReadAllBytes(DbPath);
                // Guards the setup: with too small a file there would be hardly any tree pages to
                // damage and the case would prove little.
                Assert.True(db.Length > 4 * 4096);
                new Random(3).NextBytes(db.AsSpan(4096, db.Length - 4096));
                File.WriteAllBytes(DbPath, db);
                break;
        }
        return File.ReadAllBytes(DbPath);
    }

    [Fact]
    public void Unusable_location_keeps_working_in_memory()
    {
        // A plain file where a folder is needed: nothing can be created beneath it, whatever
        // rights the user has.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = SettingsStore.Open(Path.Combine(blocker, "settings.db"));

        store.SetInt("Coins", 5);
        // Must not throw although there is nowhere to write. The null FilePath below marks a store
        // that lives in memory only, which is why Reopen is not used here.
        store.Save();
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Null(store.FilePath);
        store.Dispose();
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Something_other_than_a_file_in_its_place_is_set_aside_and_the_store_kept_on_disk(string what)
    {
        // The folder gets a file inside so that the end of the test can tell moving it from
        // emptying it. The pipe case needs the Unix mkfifo tool; opening a pipe for reading
        // normally blocks until a writer comes, so Open must not simply try to read it.
        if (what == "folder") File.WriteAllText(Path.Combine(Directory.CreateDirectory(DbPath).FullName, "inside.txt"), "kept");
        else Process.Start("mkfifo", DbPath)!.WaitForExit();
        StorageTrouble.Reset();

        var store = SettingsStore.Open(DbPath);
        Assert.True(store.Persistent);
        store.SetInt("Coins", 77);
        store.Save();
        Reopen(ref store);
        Assert.Equal(77, store.GetInt("Coins"));
        store.Dispose();

        // Lists folders and pipes as well as files, since what was set aside keeps its kind.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "settings.db.corrupt-*"));
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        // Moving the obstacle away and carrying on is no storage trouble: values still reach the
        // disk.
        Assert.False(StorageTrouble.Any);
    }

    /// <summary>
    /// The last name has no case of its own below and is handled by the default branch.
    /// </summary>
    public static TheoryData<string> LostWhileOpen => new() { "a folder put in its place", "the file moved", "the data folder deleted", "another file put in its place" };

    /// <summary>Before, every later coin went into the lost file and the next start showed 100.</summary>
    [Theory]
    [MemberData(nameof(LostWhileOpen))]
    public void A_store_lost_while_open_is_written_whole_to_a_new_file_at_its_path_and_said_once(string how)
    {
        // A subfolder, so that it can be deleted whole while the test's own folder remains to hold
        // moved.db. Nobody creates it here, so Open has to.
        var data = Path.Combine(dir, "data");
        var path = Path.Combine(data, "settings.db");
        var store = SettingsStore.Open(path);
        store.SetInt("Coins", 250);
        store.SetString("jezik", "local_de");
        store.Save();
        // The store stays open throughout. On Unix a moved or deleted file can still be written
        // through its open handle without an error, so the store has to notice the loss by
        // checking the path.
        switch (how)
        {
            case "a folder put in its place":
                File.Move(path, Path.Combine(dir, "moved.db"));
                File.WriteAllText(Path.Combine(Directory.CreateDirectory(path).FullName, "inside.txt"), "kept");
                break;
            case "the file moved":
                File.Move(path, Path.Combine(dir, "moved.db"));
                break;
            case "the data folder deleted":
                Directory.Delete(data, recursive: true);
                break;
            default:
                File.Move(path, Path.Combine(dir, "moved.db"));
                File.WriteAllText(path, "someone else's file");
                break;
        }
        StorageTrouble.Reset();
        var lines = new List<string>();
        void Note(string line) { lock (lines) lines.Add(line); }
        Log.Written += Note;
        try
        {
            // Only "Coins" is written after the loss. "jezik" was saved to the lost file alone, so
            // it can reach the new one only if the store writes everything it holds in memory.
            store.SetInt("Coins", 1434);
            store.Save();
            store.SetInt("Coins", 1484);
            store.Save();
        }
        finally { Log.Written -= Note; }
        store.Dispose();

        using var next = SettingsStore.Open(path);
        // The default of 100 would show up if the new file lacked the coins; 1434 would mean that
        // only the first save after the loss arrived.
        Assert.Equal(1484, next.GetInt("Coins", 100));
        Assert.Equal("local_de", next.GetString("jezik"));
        // Two saves but one log line: after the first the store works on its new file. A loss made
        // good is logged, not raised as trouble.
        Assert.Single(lines, l => l.Contains("no longer the store opened", StringComparison.Ordinal));
        Assert.False(StorageTrouble.Any);
        // What took the store's place is moved to a "replaced" name with its content intact, not
        // deleted or overwritten.
        if (how == "a folder put in its place")
            Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(data, "settings.db.replaced-*")), "inside.txt")));
        if (how == "another file put in its place")
            Assert.Equal("someone else's file", File.ReadAllText(Assert.Single(Directory.GetFiles(data, "settings.db.replaced-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_lost_store_that_cannot_be_made_again_is_told_once_and_written_when_it_can_be()
    {
        var data = Path.Combine(dir, "data");
        var path = Path.Combine(data, "settings.db");
        var store = SettingsStore.Open(path);
        store.SetInt("Coins", 250);
        store.Save();
        // The data folder gone and a file in its place: no folder, so no store, can be made there.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "");
        // Clears trouble noted earlier, so that the first failing save below can be told again.
        StorageTrouble.Reset();
        var told = new List<string>();
        void Tell(string m) => told.Add(m);
        StorageTrouble.Raised += Tell;
        try
        {
            store.SetInt("Coins", 300);
            store.Save();
            store.SetInt("Coins", 350);
            store.Save();
            Assert.Equal(350, store.GetInt("Coins"));
            // Two failed saves and one message. Memory still has to answer with the newest value,
            // 350.
            Assert.StartsWith("Playroom cannot save here", Assert.Single(told));

            // With the obstacle gone, a Save without any new write must store 350, so failed saves
            // have to leave their values waiting.
            File.Delete(data);
            store.Save();
        }
        finally { StorageTrouble.Raised -= Tell; }
        store.Dispose();

        using var next = SettingsStore.Open(path);
        Assert.Equal(350, next.GetInt("Coins", 100));
        // Still the one message from before: the save that worked tells nothing.
        Assert.Single(told);
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_still_read_and_the_trouble_reported_once()
    {
        using (var healthy = SettingsStore.Open(DbPath))
        {
            healthy.SetInt("Coins", 250);
            healthy.Save();
        }
        // Compared at the end to prove that failed saves leave the main file untouched.
        var before = File.ReadAllBytes(DbPath);
        // A folder where SQLite wants its write-ahead log: no write can succeed, even for root.
        Directory.CreateDirectory(DbPath + "-wal");
        StorageTrouble.Reset();
        var told = new List<string>();
        void Tell(string m) => told.Add(m);
        StorageTrouble.Raised += Tell;
        try
        {
            var store = SettingsStore.Open(DbPath);
            // Not persistent, yet the 250 is read from disk: being unable to write must not make
            // the store start empty.
            Assert.False(store.Persistent);
            Assert.Equal(250, store.GetInt("Coins", 100));
            store.SetInt("Coins", 300);
            store.Save();
            store.Save();
            Assert.Equal(300, store.GetInt("Coins"));
            store.Dispose();
            // Opening again meets the same obstacle, and this must not raise a second message.
            var again = SettingsStore.Open(DbPath);
            again.Dispose();
        }
        finally
        {
            StorageTrouble.Raised -= Tell;
        }

        var message = Assert.Single(told);
        Assert.StartsWith("Playroom cannot save here", message);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // A file that can be read but not written is not corrupt, so it has to stay where it is.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_read_only_store_file_is_read_not_dropped()
    {
        using (var healthy = SettingsStore.Open(DbPath))
        {
            healthy.SetInt("Coins", 180);
            healthy.Save();
        }
        // Unix file modes cannot be set on Windows, where the call below would throw.
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);
        if (IsWritable(DbPath)) return; // permissions do not bind root; the test above covers it
        StorageTrouble.Reset();

        using var store = SettingsStore.Open(DbPath);
        Assert.Equal(180, store.GetInt("Coins", 100));
        Assert.False(store.Persistent);
        Assert.True(StorageTrouble.Any);
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.corrupt-*"));
    }

    /// <summary>
    /// Tries the real thing instead of reading the mode, because root may write in spite of it.
    /// OpenWrite does not truncate, so the content survives; only a refusal of access counts as
    /// "no", other errors reach the test.
    /// </summary>
    static bool IsWritable(string path)
    {
        try { using var _ = File.OpenWrite(path); return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [Fact]
    public void An_error_from_our_own_sql_never_sets_a_healthy_store_aside()
    {
        using (var healthy = SettingsStore.Open(DbPath))
        {
            healthy.SetInt("Coins", 4200);
            healthy.Save();
        }
        // A trigger naming a table that is not there: every insert fails with SQLite's plain "error".
        using (var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // SQLite accepts this because it looks up the tables in a trigger's body only when the
            // trigger runs. Opening and reading therefore work, and the failure comes with the
            // first insert.
            cmd.CommandText = "CREATE TRIGGER broken AFTER INSERT ON settings BEGIN INSERT INTO missing VALUES (1); END";
            cmd.ExecuteNonQuery();
        }
        StorageTrouble.Reset();

        var store = SettingsStore.Open(DbPath);
        Assert.Equal(4200, store.GetInt("Coins"));
        store.SetInt("Stars", 3);
        // The insert of "Stars" fails in both saves. The value must stay readable in memory, and
        // the error must not be taken for a damaged file.
        store.Save();
        store.Save();
        Assert.Equal(3, store.GetInt("Stars"));
        store.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.corrupt-*"));
        Assert.True(StorageTrouble.Any);
        // Opened afresh at the same path: the old coins prove that the file was neither moved nor
        // replaced.
        using var reopened = SettingsStore.Open(DbPath);
        Assert.Equal(4200, reopened.GetInt("Coins"));
    }

    /// <summary>
    /// Each name selects a case in Write below; an unknown one would leave only the coin write.
    /// </summary>
    public static TheoryData<string> WritesTogether => new() { "a new key", "a changed key", "a deleted key", "everything deleted" };

    [Theory]
    [MemberData(nameof(WritesTogether))]
    public void SaveWith_keeps_all_of_its_writes_or_when_the_save_fails_none(string write)
    {
        using (var first = SettingsStore.Open(DbPath))
        {
            first.SetInt("Coins", 250);
            first.SetString("Name", "Ana");
            first.SetInt("Gone", 1);
            first.Save();
        }
        var store = SettingsStore.Open(DbPath);
        // The varied write comes first and the coins second, so both must be kept or dropped
        // together. It captures the variable, not the object, so after a Reopen it writes to the
        // new store.
        void Write()
        {
            switch (write)
            {
                case "a new key": store.SetInt("unlocked7", 1); break;
                case "a changed key": store.SetString("Name", "Bo"); break;
                case "a deleted key": store.DeleteKey("Name"); break;
                case "everything deleted": store.DeleteAll(); break;
            }
            store.SetInt("Coins", 50);
        }
        // Written and deleted before and not yet saved: they stay waiting, whatever becomes of the writes.
        store.SetInt("Stars", 3);
        store.DeleteKey("Gone");
        StorageTrouble.Reset();
        // Triggers added over a second connection make inserts, updates and deletes on the table
        // fail, whichever statement the save uses, while reads still work.
        using (var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TRIGGER full BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, 'disk full'); END;" +
                              "CREATE TRIGGER full_update BEFORE UPDATE ON settings BEGIN SELECT RAISE(ABORT, 'disk full'); END;" +
                              "CREATE TRIGGER full_delete BEFORE DELETE ON settings BEGIN SELECT RAISE(ABORT, 'disk full'); END;";
            cmd.ExecuteNonQuery();
        }

        Assert.False(store.SaveWith(Write));
        Assert.True(StorageTrouble.Any);
        // Memory has to be rolled back as well: coins are 250, not 50. "Stars" was pending before
        // the call and stays 3, even where the write deleted everything.
        Assert.Equal((250, "Ana", false, 3), (store.GetInt("Coins"), store.GetString("Name"), store.HasKey("unlocked7"), store.GetInt("Stars")));

        using (var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "DROP TRIGGER full; DROP TRIGGER full_update; DROP TRIGGER full_delete;";
            cmd.ExecuteNonQuery();
        }
        // Saves what was waiting, the new "Stars" and the deleted "Gone", and must bring back
        // nothing of the failed write.
        Assert.True(store.Save());
        Reopen(ref store);
        Assert.Equal((250, "Ana", false, 3), (store.GetInt("Coins"), store.GetString("Name"), store.HasKey("unlocked7"), store.GetInt("Stars")));
        Assert.False(store.HasKey("Gone"));

        // The same writes on a store that saves are all kept.
        Assert.True(store.SaveWith(Write));
        Reopen(ref store);
        Assert.Equal(50, store.GetInt("Coins"));
        Assert.Equal(write == "a new key", store.HasKey("unlocked7"));
        // Both deletes make the name read as the empty default. After "everything deleted" the
        // stars are 0, yet the coins are 50 because they are set after the delete.
        Assert.Equal(write switch { "a changed key" => "Bo", "a deleted key" or "everything deleted" => "", _ => "Ana" }, store.GetString("Name"));
        Assert.Equal(write == "everything deleted" ? 0 : 3, store.GetInt("Stars"));
        store.Dispose();
    }

    [Fact]
    public void Killed_process_keeps_every_completed_save_and_never_half_of_one()
    {
        int lastSeen = 0;
        // The runs share one database and ask for 20, 35 and 50 saves, so the kill falls at
        // different points and each run starts from what the previous one left.
        for (int run = 0; run < 3; run++)
        {
            int acknowledged = RunProbeUntilKilled(savesBeforeKill: 20 + run * 15);
            // Compared with the round found on disk after the run before, so a probe that repeats
            // old rounds does not count as progress.
            Assert.True(acknowledged > lastSeen, $"the probe made no progress in run {run}");

            using var store = SettingsStore.Open(DbPath);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            Assert.Equal(StoreCrashProbe.FirstValue, store.GetInt(StoreCrashProbe.FirstKey));
            // The probe's keys must all hold the same round. Two different numbers would mean that
            // a save was stored in part.
            int round = store.GetInt(StoreCrashProbe.Key(0));
            for (int k = 1; k < StoreCrashProbe.PairKeys; k++)
                Assert.Equal(round, store.GetInt(StoreCrashProbe.Key(k)));
            Assert.Equal(StoreCrashProbe.Text(round), store.GetString("text"));
            // Saves that returned are durable; at most the one under way when killed also landed.
            Assert.InRange(round, acknowledged, acknowledged + 1);
            lastSeen = round;
        }
    }

    /// <summary>Starts the probe on our file, kills it with SIGKILL mid-loop and returns its last completed round.</summary>
    int RunProbeUntilKilled(int savesBeforeKill)
    {
        // A separate process, because the kill must not take the test runner with it. The path is
        // quoted in case it contains spaces.
        var start = new ProcessStartInfo(DotnetHost(), $"\"{typeof(StoreCrashProbe).Assembly.Location}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[StoreCrashProbe.PathVariable] = DbPath;
        using var probe = Process.Start(start)!;
        // Read alongside standard output: if nobody emptied this pipe, a probe writing many errors
        // would fill it and hang.
        var stderr = probe.StandardError.ReadToEndAsync();
        int last = 0;
        try
        {
            // ReadLine can block for good, so it runs in a task that the wait below can give up
            // on. A null line means the probe closed its output early; "last" then keeps the
            // rounds read so far.
            var reading = Task.Run(() =>
            {
                for (int n = 0; n < savesBeforeKill; n++)
                {
                    var line = probe.StandardOutput.ReadLine();
                    if (line is null) return;
                    last = int.Parse(line, CultureInfo.InvariantCulture);
                }
            });
            Assert.True(reading.Wait(TimeSpan.FromSeconds(8)), "the probe did not report its saves in time");
        }
        finally
        {
            probe.Kill(); // SIGKILL on Unix: no finalizers, no flush, no goodbye
            // Waits for the process to be gone, so that its hold on the database has ended before
            // the caller opens it.
            probe.WaitForExit();
        }
        // Rounds printed just before the kill were saved too; a line cut short by the kill is not counted.
        var rest = probe.StandardOutput.ReadToEnd();
        // Cuts after the last line break: "21\n22\n2" becomes "21\n22\n", so a halved number is
        // not read as round 2. With no line break the index is -1 and nothing is left.
        var complete = rest[..(rest.LastIndexOf('\n') + 1)];
        foreach (var line in complete.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            last = int.Parse(line, CultureInfo.InvariantCulture);
        Assert.True(last > 0, "the probe saved nothing: " + stderr.Result);
        return last;
    }

    /// <summary>
    /// Finds the program that runs the probe's assembly: first the host named by the SDK's
    /// variable, if that file exists, then the current process if it is dotnet itself, as under
    /// another test host it is not. Failing both, the bare name leaves the search to the system's
    /// PATH.
    /// </summary>
    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
