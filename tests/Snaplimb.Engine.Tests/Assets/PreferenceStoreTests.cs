/*
 * Tests the stored preferences through the static PlayerPrefs calls and the PreferenceStore behind
 * them, with the file in a temporary folder. A restart is played by disposing one host, which
 * writes pending changes, and starting another on the same folder. Between those points a change
 * only marks the store dirty, until Save, a pause, the auto-save delay or the quit writes it. The
 * rest covers trouble: damaged files are moved aside, unreadable ones are left alone, and failed
 * writes keep the old file and are tried again.
 */
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Assets;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Built from the store's own file name, so the tests look at the path the store really writes.
    /// </summary>
    private string PrefsFile => Path.Combine(_folder.Path, PreferenceStore.FileName);

    /// <summary>A host whose preferences live in the test's folder, as the command line's data folder sets it.</summary>
    private TestHost Start()
    {
        var t = new TestHost();
        // The folder is set before the first preference is touched; once they are in use, changing
        // it throws.
        t.Host.GetSystem<PreferenceStore>().DataFolder = _folder.Path;
        return t;
    }

    [Fact]
    public void Typed_values_survive_a_restart_and_keep_their_kind()
    {
        // Leaving this block quits the host, and nothing else here asks for a write.
        using (Start())
        {
            PlayerPrefs.SetInt("LEVEL1", 3);
            PlayerPrefs.SetFloat("Volume1", 0.1f);
            // A whole number is the hard case: JSON writes 2f as 2, which looks like an int, so
            // the kind must be stored next to the value.
            PlayerPrefs.SetFloat("Whole1", 2f);
            PlayerPrefs.SetString("Name1", "Ana \"é\" 🙂");
            PlayerPrefs.SetInt("Gone1", 9);
            PlayerPrefs.DeleteKey("Gone1");
            // Deleting a key that does not exist must pass without an exception.
            PlayerPrefs.DeleteKey("NeverThere");
        }
        // The quit wrote the file; a new host reads it back.
        using var t = Start();
        Assert.Equal(3, PlayerPrefs.GetInt("LEVEL1", -1));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("Volume1", -1f));
        Assert.Equal(2f, PlayerPrefs.GetFloat("Whole1", -1f));
        Assert.Equal("Ana \"é\" 🙂", PlayerPrefs.GetString("Name1", "none"));
        Assert.False(PlayerPrefs.HasKey("Gone1"));
        Assert.True(PlayerPrefs.HasKey("LEVEL1"));
        // A value read as another kind, or a missing key, gives the caller's default.
        Assert.Equal(-1f, PlayerPrefs.GetFloat("LEVEL1", -1f));
        Assert.Equal(-1, PlayerPrefs.GetInt("Whole1", -1));
        Assert.Equal("none", PlayerPrefs.GetString("LEVEL1", "none"));
        Assert.Equal(7, PlayerPrefs.GetInt("Missing1", 7));
        Assert.Equal(0, PlayerPrefs.GetInt("Missing1"));
        Assert.Equal("", PlayerPrefs.GetString("Missing1"));

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal("{\"int\":3}", Compact(values.GetProperty("LEVEL1")));
        Assert.Equal("{\"float\":2}", Compact(values.GetProperty("Whole1")));
    }

    /// <summary>
    /// The file is written with spaces and line breaks; serializing the element again drops them,
    /// so the text can be compared exactly.
    /// </summary>
    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);

    [Fact]
    public void Delete_all_is_stored_too()
    {
        using (Start())
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.SetString("b", "x");
        }
        // The deletion gets a session of its own, so the values come from the file and the emptied
        // set has to be written over it.
        using (Start()) PlayerPrefs.DeleteAll();
        using var t = Start();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void A_save_writes_atomically_and_leaves_only_the_file()
    {
        using var t = Start();
        PlayerPrefs.SetInt("a", 1);
        // The second save matters as much as the first, since it must replace a file that already
        // exists. A temporary file left by either would show up in the folder listing.
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.SetInt("a", 2);
        Assert.True(PlayerPrefs.Save());
        Assert.Equal([PreferenceStore.FileName], _folder.FileNames());
        Assert.Contains("\"int\": 2", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_old_file_and_is_retried_later()
    {
        using var t = Start();
        var store = t.Host.GetSystem<PreferenceStore>();
        // A short delay lets the retry at the end come after 1.1 s of game time.
        store.AutoSaveSeconds = 1f;
        PlayerPrefs.SetInt("a", 1);
        Assert.True(PlayerPrefs.Save());
        var before = File.ReadAllText(PrefsFile);

        // A folder where the temporary file should go makes the write fail before the rename.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        PlayerPrefs.SetInt("a", 2);
        // The failed save returns false, keeps the old file byte for byte and leaves the store
        // dirty. That flag is what makes the later retry happen, while the game goes on reading
        // the new value 2 from memory.
        Assert.False(PlayerPrefs.Save());
        Assert.Contains(t.Host.Logger.Errors, e => e.Contains(PrefsFile, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.True(store.IsDirty);
        Assert.Equal(2, PlayerPrefs.GetInt("a"));

        // With the obstacle gone no call to Save follows: only the frames run, so the auto-save
        // alone must bring the value to the file.
        Directory.Delete(PrefsFile + ".tmp");
        t.Runner.AdvanceSeconds(1.1f);
        Assert.False(store.IsDirty);
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(2, doc.RootElement.GetProperty("values").GetProperty("a").GetProperty("int").GetInt32());
    }

    [Fact]
    public void An_unusable_data_folder_is_logged_and_never_throws()
    {
        // A path below an ordinary file can never become a folder, so every write fails however
        // often it is tried.
        var blocker = _folder.Write("not-a-folder", "a file");
        using var t = new TestHost();
        var store = t.Host.GetSystem<PreferenceStore>();
        store.DataFolder = Path.Combine(blocker, "prefs");
        PlayerPrefs.SetInt("a", 1);
        // Save, pause and quit are three occasions to write, yet only one log line is expected,
        // and the value stays readable after the quit.
        Assert.False(PlayerPrefs.Save());
        t.Host.SetApplicationPause(true);
        t.Host.Quit();
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        // The same failure is said once, not at every retry.
        Assert.Equal(1, t.Host.Logger.Errors.Count(e => e.Contains("Could not write", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cases go from outside in: text that is not JSON, a root that is not an object, a missing
    /// or other format number, a wrong "values", then single entries with no kind, two kinds, an
    /// unknown kind or a value that does not match. The last two hold half of a surrogate pair,
    /// which is no valid text, once in a value and once in a key.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "not json at all",
        "",
        "[1, 2]",
        "{ \"values\": {} }",
        "{ \"format\": 2, \"values\": {} }",
        "{ \"format\": 1, \"values\": [] }",
        "{ \"format\": 1, \"values\": { \"k\": 3 } }",
        "{ \"format\": 1, \"values\": { \"k\": { \"int\": 1.5 } } }",
        "{ \"format\": 1, \"values\": { \"k\": { \"bool\": true } } }",
        "{ \"format\": 1, \"values\": { \"k\": { \"int\": 1, \"float\": 2 } } }",
        "{ \"format\": 1, \"values\": { \"k\": { \"string\": 4 } } }",
        "{ \"format\": 1, \"values\": { \"ok\": { \"int\": 1 }, \"k\": {} } }",
        "{ \"format\": 1, \"values\": { \"ok\": { \"int\": 1 }, \"k\": { \"string\": \"\\ud800\" } } }",
        "{ \"format\": 1, \"values\": { \"ok\": { \"int\": 1 }, \"\\udc00\": { \"int\": 2 } } }",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_play_starts_clean(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using (var t = Start())
        {
            // Some files hold a good "ok" entry next to the bad one. The default 5 comes back even
            // then, so one bad entry discards the whole file and no half-read set is used.
            Assert.Equal(5, PlayerPrefs.GetInt("ok", 5));
            Assert.False(PlayerPrefs.HasKey("k"));
            var error = Assert.Single(t.Host.Logger.Errors);
            Assert.Contains(PrefsFile, error, StringComparison.Ordinal);
            Assert.Contains("damaged", error, StringComparison.Ordinal);

            // The damaged file is moved, not deleted: its content must be found unchanged under
            // the new name, with nothing left at the usual path until the next write.
            var aside = Assert.Single(Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".damaged-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.False(File.Exists(PrefsFile));
            PlayerPrefs.SetInt("ok", 1);
        }
        // The new file written at the quit is read without complaint, so the damage is reported on
        // one start only.
        using var again = Start();
        Assert.Equal(1, PlayerPrefs.GetInt("ok"));
        Assert.Empty(again.Host.Logger.Errors);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark, which some editors add. It is not
        // part of the JSON and has to be skipped, or a good file would count as damaged.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. "{ \"format\": 1, \"values\": { \"LEVEL1\": { \"int\": 7 } } }"u8]);
        using var t = Start();
        Assert.Equal(7, PlayerPrefs.GetInt("LEVEL1"));
        Assert.Empty(t.Host.Logger.Errors);
    }

    /// <summary>Lays something other than a preferences file at the file's path.</summary>
    public static TheoryData<string> NotPreferenceFiles => new() { "folder", "fifo", "device", "too large" };

    /// <summary>
    /// Each kind would hurt a plain read differently: a folder cannot be opened as a file, a fifo
    /// without a writer blocks, /dev/zero never ends, and the last is one byte over the size limit.
    /// The store has to notice this before reading.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPreferenceFiles))]
    public void Something_other_than_a_file_at_its_path_is_set_aside_at_once(string kind)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(PrefsFile); break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsFile)) mkfifo.WaitForExit();
                break;
            case "device": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            default:
                // Setting the length makes a file of that size without writing its content.
                using (var big = File.Create(PrefsFile)) big.SetLength(PreferenceStore.MaxFileBytes + 1L);
                break;
        }
        using (var t = Start())
        {
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL1", 1));
            Assert.Contains(t.Host.Logger.Errors, e => e.Contains(PrefsFile, StringComparison.Ordinal) && e.Contains("moved it to", StringComparison.Ordinal));
            PlayerPrefs.SetInt("LEVEL1", 2);
            Assert.True(PlayerPrefs.Save());
        }
        // Listing entries of any type is needed here, because what was moved aside may be a
        // folder, which GetFiles would leave out.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, PreferenceStore.FileName + ".damaged-*"));
        using var again = Start();
        Assert.Equal(2, PlayerPrefs.GetInt("LEVEL1"));
    }

    /// <summary>
    /// A locked file is not a damaged one: its content may be fine, so it is neither moved aside
    /// nor replaced. The changes of this session are given up for it, and the saved 9 returns on
    /// the next start.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_for_now_is_never_overwritten_and_is_read_on_the_next_start()
    {
        const string saved = "{ \"format\": 1, \"values\": { \"LEVEL1\": { \"int\": 9 } } }";
        File.WriteAllText(PrefsFile, saved);
        // Another program holding the file (an editor, a backup) makes the read fail for a while.
        using (new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var t = Start())
        {
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL1", 1));
            PlayerPrefs.SetInt("LEVEL1", 2);
            Assert.False(PlayerPrefs.Save());
            // The host quits while the stream still holds the file, so even the last write must
            // leave it alone. Two error lines in all are allowed for the failed read, the refused
            // save and the quit.
            t.Host.Quit();
            Assert.Equal(2, t.Host.Logger.Errors.Count());
        }
        Assert.Equal(saved, File.ReadAllText(PrefsFile));
        using var again = Start();
        Assert.Equal(9, PlayerPrefs.GetInt("LEVEL1"));
    }

    [Fact]
    public void A_value_that_the_file_cannot_hold_is_refused_with_a_log_line_and_saving_goes_on()
    {
        using (var t = Start())
        {
            PlayerPrefs.SetString("name", "Ana");
            // One character over the limit is refused, and the refusal keeps the earlier "Ana"
            // instead of clearing it.
            PlayerPrefs.SetString("name", new string('x', PreferenceStore.MaxStringLength + 1));
            // Half a surrogate pair cannot be written as UTF-8 and read back the same. It is
            // refused as a value here and as a key in the next call, before it can spoil the file
            // for the other entries.
            PlayerPrefs.SetString("lone", "\ud800");
            PlayerPrefs.SetInt("\udc00", 1);
            PlayerPrefs.SetInt("LEVEL1", 4);
            Assert.Equal(3, t.Host.Logger.Errors.Count(e => e.StartsWith("Not storing", StringComparison.Ordinal)));
            Assert.Equal("Ana", PlayerPrefs.GetString("name"));
            t.Host.Quit();
        }
        using var again = Start();
        Assert.Equal((4, "Ana", false), (PlayerPrefs.GetInt("LEVEL1"), PlayerPrefs.GetString("name"), PlayerPrefs.HasKey("lone")));
    }

    [Fact]
    public void A_value_read_as_another_kind_is_logged_once()
    {
        using var t = Start();
        PlayerPrefs.SetString("LEVEL1", "3");
        // The string "3" is not converted to a number: the caller's default 1 comes back both
        // times, and the second read adds no further warning.
        Assert.Equal(1, PlayerPrefs.GetInt("LEVEL1", 1));
        Assert.Equal(1, PlayerPrefs.GetInt("LEVEL1", 1));
        var line = Assert.Single(t.Host.Logger.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains("\"LEVEL1\" holds a string, not an int", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_are_written_on_pause_but_not_every_frame()
    {
        using var t = Start();
        var store = t.Host.GetSystem<PreferenceStore>();
        store.AutoSaveSeconds = 2f;
        // A value changing every frame for 5 s is written at most once per 2 s.
        for (int i = 0; i < 300; i++)
        {
            PlayerPrefs.SetInt("frame", i);
            t.Frames(1);
        }
        // 300 frames are 5 s, so writes fall due at about 2 s and 4 s, with a third tolerated for
        // rounding. The value changes again after the last write, which leaves the store dirty.
        Assert.InRange(store.WriteCount, 2, 3);
        Assert.True(store.IsDirty);

        PlayerPrefs.SetInt("frame", -1);
        t.Host.SetApplicationPause(true);
        Assert.False(store.IsDirty);
        int writes = store.WriteCount;
        t.Host.SetApplicationPause(false);
        // 200 frames last over 3 s, longer than the delay of 2 s, so a store that wrote without a
        // change would show a higher count.
        t.Frames(200);
        Assert.Equal(writes, store.WriteCount);

        // Setting the value it already holds changes nothing to write.
        PlayerPrefs.SetInt("frame", -1);
        Assert.False(store.IsDirty);
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(-1, doc.RootElement.GetProperty("values").GetProperty("frame").GetProperty("int").GetInt32());
    }

    [Fact]
    public void The_auto_save_still_fires_after_a_week_of_play()
    {
        using var t = Start();
        var store = t.Host.GetSystem<PreferenceStore>();
        // A week of frames in: a float clock there moves in steps of 1/16 s, longer than a frame, and stands still.
        t.Host.Clock.UnscaledTime = t.Host.Clock.Time = 7 * 24 * 3600.0;
        PlayerPrefs.SetInt("a", 1);
        // The step is just over the delay. If the waiting time were taken from a float clock,
        // adding a frame of about 1/60 s would be rounded away and the delay would never pass.
        t.Runner.AdvanceSeconds(store.AutoSaveSeconds + 0.2f);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void A_change_waits_for_the_auto_save_delay_before_it_is_written()
    {
        using var t = Start();
        var store = t.Host.GetSystem<PreferenceStore>();
        PlayerPrefs.SetString("s", "v");
        // The delay is left at its default. Nothing is written after 4.5 s and the file exists
        // after 5.1 s, which pins the default between the two.
        t.Runner.AdvanceSeconds(4.5f);
        Assert.False(File.Exists(PrefsFile));
        t.Runner.AdvanceSeconds(0.6f);
        Assert.True(File.Exists(PrefsFile));
        Assert.Equal(1, store.WriteCount);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path. Unset, empty or relative, it gives
    /// way to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/snaplimb")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/snaplimb")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/snaplimb")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/snaplimb")]
    public void The_default_data_folder_follows_the_xdg_rules(string? xdgDataHome, string home, string expected)
        => Assert.Equal(expected, PreferenceStore.DefaultDataFolder(xdgDataHome, home));

    [Fact]
    public void Misuse_fails_clearly()
    {
        using var t = Start();
        // JSON has no number for NaN or infinity, so these throw at the call. The key must not
        // exist afterwards, which shows that the check comes before the value is stored.
        Assert.Throws<ArgumentException>(() => PlayerPrefs.SetFloat("f", float.NaN));
        Assert.Throws<ArgumentException>(() => PlayerPrefs.SetFloat("f", float.PositiveInfinity));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.SetString("s", null!));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.GetInt(null!));
        Assert.False(PlayerPrefs.HasKey("f"));
        // By now the preferences are in use, and moving the folder would separate the values in
        // memory from the file they came from.
        var e = Assert.Throws<InvalidOperationException>(() => t.Host.GetSystem<PreferenceStore>().DataFolder = "/elsewhere");
        Assert.Contains("DataFolder", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.GetSystem<PreferenceStore>().AutoSaveSeconds = -1f);
    }
}
