/*
 * Checks a settings store against real files in a temporary folder: typed values, change tracking,
 * background flushes, and recovery from damaged files or failed writes. Changes are written either
 * by Save or by FlushIfDirty followed by WaitForPendingWrites; a second store opened on the same
 * path then shows what the file really holds. The tests of damage write the file by hand and count
 * the log entries that mention its path. The concurrency test runs one script against the store
 * and against a plain dictionary, through a shared interface, and compares the end states.
 */
using System.Text.RegularExpressions;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Tests.Diagnostics;

namespace OrbGame.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    /// <summary>
    /// Limits each wait for a background write. The tests assert the returned bool, so a stuck
    /// writer fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan WriterTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void Values_survive_save_and_reopen_with_their_kinds()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = SettingsStore.Open(path);
        store.SetInt("best", int.MinValue);
        store.SetInt("coins", 1200);
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Änne \"the\" 🎱\n\\");
        store.SetString("empty", string.Empty);
        store.Save();

        var reopened = SettingsStore.Open(path);

        Assert.Equal(int.MinValue, reopened.GetInt("best"));
        Assert.Equal(1200, reopened.GetInt("coins"));
        Assert.Equal(0.8f, reopened.GetFloat("volume"));
        Assert.Equal("Änne \"the\" 🎱\n\\", reopened.GetString("name"));
        // An empty string must be kept as an entry of its own. HasKey proves that, where reading
        // the value might not tell it from a missing key.
        Assert.True(reopened.HasKey("empty"));
        // The comparison is ordered: the snapshot lists keys sorted, although "name" was set
        // before "empty" and "volume" before both.
        Assert.Equal(
            new[] { ("best", SettingKind.Int), ("coins", SettingKind.Int), ("empty", SettingKind.String), ("name", SettingKind.String), ("volume", SettingKind.Float) },
            reopened.Snapshot().Select(p => (p.Key, p.Value.Kind)));
        // Loading entries must not count as changing them, or each start would rewrite the file.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void Text_that_utf8_cannot_hold_reads_the_same_before_and_after_a_restart()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = SettingsStore.Open(path);
        // Each escape is one half of a surrogate pair without its partner, which UTF-8 cannot
        // encode. Both the key and the value hold such halves, and each half turns into one
        // U+FFFD, so the value becomes a, U+FFFD, b, U+FFFD.
        store.SetString("broken\uD800", "a\uDC00b\uD83C");
        store.Save();

        var reopened = SettingsStore.Open(path);

        Assert.Equal("a\uFFFDb\uFFFD", store.GetString("broken\uFFFD"));
        // The replacement applies to the key of a lookup too, so the broken and the replaced
        // spelling find the same single entry, and callers can go on using the key they set.
        Assert.Equal("a\uFFFDb\uFFFD", store.GetString("broken\uD800"));
        Assert.Equal("a\uFFFDb\uFFFD", reopened.GetString("broken\uD800"));
        Assert.Equal(["broken\uFFFD"], reopened.Snapshot().Keys);
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void Floats_round_trip_bit_for_bit()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var random = new Random(7331);
        // Edge cases for text conversion: both zeros, the smallest subnormals, the smallest normal
        // number, the extremes and the values JSON numbers cannot express. 16777217 is 2^24 + 1,
        // which a float cannot hold, so it is already rounded to 16777216 here.
        var floats = new List<float>
        {
            0f, -0f, 0.1f, 1f / 3f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
            1.17549435E-38f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        while (floats.Count < 3000)
        {
            // Random bit patterns reach the whole range of exponents, tiny and huge alike.
            // Patterns that mean NaN or infinity are skipped, as the list above has them, and the
            // fixed seed gives the same numbers on every run.
            var candidate = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(candidate)) floats.Add(candidate);
        }
        var store = SettingsStore.Open(path);
        for (var i = 0; i < floats.Count; i++) store.SetFloat($"f{i}", floats[i]);
        store.Save();

        var reopened = SettingsStore.Open(path);

        // Bits are compared because == calls 0 and -0 equal and NaN unequal to itself. The default
        // of 42 makes a lost key show up as a mismatch, even where the expected value is 0.
        var mismatches = Enumerable.Range(0, floats.Count)
            .Where(i => BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}", 42f)) != BitConverter.SingleToInt32Bits(floats[i]))
            .Select(i => floats[i].ToString("R"))
            .ToList();
        Assert.Empty(mismatches);
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default()
    {
        using var temp = new TempFolder();
        var store = SettingsStore.Open(temp.File("settings.json"));
        store.SetInt("level", 5);
        store.SetFloat("speed", 2.5f);
        store.SetString("name", "7");

        // Kinds are never converted on reading: the int 5 is not widened to 5.0, 2.5 is not cut to
        // 2, and the text "7" is not parsed. The caller gets its own default in each case.
        Assert.Equal(1.5f, store.GetFloat("level", 1.5f));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal(-1, store.GetInt("speed", -1));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.True(store.HasKey("level"));

        // A key holds one kind at a time, so setting a string replaces the int. GetInt then falls
        // back to 0, its result when no default is passed.
        store.SetString("level", "five");
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal("five", store.GetString("level"));
    }

    [Fact]
    public void Only_real_changes_dirty_the_store_and_only_dirty_stores_touch_the_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = SettingsStore.Open(path);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        store.SetInt("a", 2);
        store.SetFloat("b", 0.5f);
        Assert.True(store.IsDirty);
        // Setters change memory only; the file first appears with the flush below.
        Assert.False(File.Exists(path));

        store.FlushIfDirty();
        Assert.True(store.WaitForPendingWrites(WriterTimeout));
        Assert.False(store.IsDirty);
        Assert.Equal(2, SettingsStore.Open(path).GetInt("a"));

        // Nothing changed, so nothing is written: the deleted file stays deleted.
        File.Delete(path);
        // Setting an equal value and deleting an unknown key both leave the store clean, so this
        // flush has nothing to write.
        store.SetInt("a", 2);
        store.SetFloat("b", 0.5f);
        store.DeleteKey("never-set");
        store.FlushIfDirty();
        Assert.True(store.WaitForPendingWrites(WriterTimeout));
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(path));

        store.SetFloat("b", -0.5f);
        Assert.True(store.IsDirty);
        store.DeleteKey("a");
        store.FlushIfDirty();
        Assert.True(store.WaitForPendingWrites(WriterTimeout));
        var reopened = SettingsStore.Open(path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(-0.5f, reopened.GetFloat("b"));

        // Emptying the store is a change as well, and it has to reach the file, or the old entries
        // would come back at the next start.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Empty(SettingsStore.Open(path).Snapshot());
    }

    [Fact]
    public void Reads_the_documented_file_format()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // Hand-written text pins the format, so a change made to both reader and writer still
        // fails here. "volume" puts its value before its type mark, which means the reader may not
        // rely on member order, and infinity is a string because JSON has no number for it.
        File.WriteAllText(path, """
            {
              "best": { "t": "i", "v": 1200 },
              "volume": { "v": 0.8, "t": "f" },
              "low": { "t": "f", "v": "-Infinity" },
              "name": { "t": "s", "v": "Ann" }
            }
            """);

        var store = SettingsStore.Open(path);

        Assert.Equal(1200, store.GetInt("best"));
        Assert.Equal(0.8f, store.GetFloat("volume"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("low"));
        Assert.Equal("Ann", store.GetString("name"));
    }

    /// <summary>
    /// Covers malformed text, an empty file, valid JSON of the wrong top-level kind, and a file cut
    /// off inside a string. In each case nothing is salvaged: the file is renamed with its content
    /// intact, and one log entry names the path.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"t\": \"s\", \"v\": \"cut off")]
    public void A_file_that_is_not_an_object_of_entries_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        var store = SettingsStore.Open(path);

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, "settings.json.corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.Containing(path));

        // Moving the damaged file away frees the path, so the empty store can save as usual.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, SettingsStore.Open(path).GetInt("fresh"));
    }

    /// <summary>
    /// The bad entries are, in order: text for an int, an entry that is no object, a fraction for
    /// an int, a number above the int maximum of 2147483647, an unknown type mark, no type mark,
    /// and a float whose text names no number. Unlike a broken file, each costs only its own key.
    /// </summary>
    [Theory]
    [InlineData("{\"t\": \"i\", \"v\": \"lucky\"}")]
    [InlineData("5")]
    [InlineData("{\"t\": \"i\", \"v\": 1.5}")]
    [InlineData("{\"t\": \"i\", \"v\": 99999999999}")]
    [InlineData("{\"t\": \"x\", \"v\": 1}")]
    [InlineData("{\"v\": 1}")]
    [InlineData("{\"t\": \"f\", \"v\": \"lots\"}")]
    public void One_unreadable_entry_is_dropped_and_logged_and_every_readable_entry_is_kept(string badEntry)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // With two dollar signs only doubled braces insert a value; the single ones stay part of
        // the JSON.
        var content = $$"""
            {
              "Luck": {{badEntry}},
              "best": { "t": "i", "v": 1200 },
              "consent": { "t": "s", "v": "yes" },
              "volume": { "t": "f", "v": 0.8 }
            }
            """;
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        var store = SettingsStore.Open(path);

        Assert.False(store.HasKey("Luck"));
        Assert.Equal(1200, store.GetInt("best"));
        Assert.Equal("yes", store.GetString("consent"));
        Assert.Equal(0.8f, store.GetFloat("volume"));
        var warning = Assert.Single(log.Containing(path));
        Assert.Contains("'Luck'", warning.Text);
        var aside = Assert.Single(Directory.GetFiles(temp.Path, "settings.json.corrupt-*"));
        // The whole file is kept aside, including the good entries, so the dropped value can still
        // be looked up by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        // The cleaned file is written by the first flush, and reopening it finds nothing more to drop.
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.True(store.WaitForPendingWrites(WriterTimeout));
        // A new capture starts here, so that the warning from the first open is not counted
        // against the second.
        using var quiet = new LogCapture();
        var reopened = SettingsStore.Open(path);
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        Assert.Empty(quiet.Containing(path));
        Assert.Single(Directory.GetFiles(temp.Path, "settings.json.corrupt-*"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_moved_aside()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");

        File.WriteAllText(path, "first damage");
        SettingsStore.Open(path);
        File.WriteAllText(path, "second damage");
        SettingsStore.Open(path);

        // The two opens follow each other closely, so the names chosen for the moved files could
        // collide; neither may overwrite the other. Sorting the contents makes the check
        // independent of the order in which the folder lists them.
        var contents = Directory.GetFiles(temp.Path, "settings.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first damage", "second damage"], contents);
    }

    [Fact]
    public void Opening_removes_temporary_files_of_dead_writers_but_not_of_live_ones()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // A temporary file's name carries the settings file's name and its writer's process id.
        // The first id stands for a process that is not running, the second is this test's own and
        // surely alive, and the third file belongs to other settings, so opening this store must
        // leave it alone.
        var dead = temp.File($".settings.json.999999999.{Guid.NewGuid():N}.tmp");
        var live = temp.File($".settings.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var unrelated = temp.File($".other.json.999999999.{Guid.NewGuid():N}.tmp");
        foreach (var file in new[] { dead, live, unrelated }) File.WriteAllText(file, "{");

        SettingsStore.Open(path);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_changes_and_a_later_save_succeeds()
    {
        using var temp = new TempFolder();
        // A plain file standing in place of the parent folder makes the write fail without any
        // need for special permissions.
        var blocker = temp.File("blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "settings.json");
        using var log = new LogCapture();
        var store = SettingsStore.Open(path);
        store.SetInt("coins", 5);

        store.Save();

        // The failure is logged rather than thrown, and the store stays dirty, which is what lets
        // a later save or flush try again.
        Assert.True(store.IsDirty);
        Assert.NotEmpty(log.Containing(path));

        // With the blocker gone the folder does not exist at all, so this save also shows that the
        // store creates it.
        File.Delete(blocker);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(5, SettingsStore.Open(path).GetInt("coins"));
    }

    [Fact]
    public async Task Concurrent_writers_and_a_background_flush_lose_nothing()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = SettingsStore.Open(path);
        using var stop = new CancellationTokenSource();
        // Flushing without a pause makes writes overlap the edits as often as possible.
        var flusher = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) store.FlushIfDirty();
        });

        var writers = Enumerable.Range(0, 4).Select(t => Task.Run(() => Script(t, new StoreTarget(store)))).ToArray();
        // The time limits turn a deadlock into a failed test.
        await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(60));
        stop.Cancel();
        await flusher.WaitAsync(TimeSpan.FromSeconds(30));
        // The flusher may have stopped before the last edits were made, so one more flush is
        // needed to bring them to the file.
        store.FlushIfDirty();
        Assert.True(store.WaitForPendingWrites(WriterTimeout));

        // The same scripts run one after another on a plain dictionary give the expected end state.
        var expected = new SortedDictionary<string, SettingValue>(StringComparer.Ordinal);
        for (var t = 0; t < 4; t++) Script(t, new DictionaryTarget(expected));
        Assert.Equal(expected, store.Snapshot());
        Assert.Equal(expected, SettingsStore.Open(path).Snapshot());
    }

    /// <summary>
    /// Each key starts with the thread number, so no two scripts touch the same entry. The end
    /// state therefore does not depend on how the threads interleave, and a run on one thread can
    /// predict it.
    /// </summary>
    private static void Script(int thread, ITarget target)
    {
        for (var i = 0; i < 2000; i++)
        {
            target.SetInt($"w{thread}.counter", i);
            target.SetString($"w{thread}.key{i % 50}", $"{thread}:{i}");
            // The deleted key lies half a cycle from the one just written, so it is usually set
            // again 25 steps later. Deletes in the last 25 steps stay: i = 1981, 1988 and 1995
            // remove key6, key13 and key20 for good, so the end state also shows lost deletes.
            if (i % 7 == 0) target.Delete($"w{thread}.key{(i + 25) % 50}");
        }
    }

    private interface ITarget
    {
        void SetInt(string key, int value);

        void SetString(string key, string value);

        void Delete(string key);
    }

    private sealed class StoreTarget(SettingsStore store) : ITarget
    {
        public void SetInt(string key, int value)
        {
            store.SetInt(key, value);
            // The key holds an int, so the result is of no use; the call only mixes reads into the
            // concurrent edits.
            _ = store.GetString(key);
        }

        public void SetString(string key, string value) => store.SetString(key, value);

        public void Delete(string key) => store.DeleteKey(key);
    }

    private sealed class DictionaryTarget(IDictionary<string, SettingValue> values) : ITarget
    {
        public void SetInt(string key, int value) => values[key] = SettingValue.FromInt(value);

        public void SetString(string key, string value) => values[key] = SettingValue.FromString(value);

        public void Delete(string key) => values.Remove(key);
    }
}
