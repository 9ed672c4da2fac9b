/*
 * Exercises the preferences store against real files: round trips, fallback to the backup, damaged
 * or blocked files, and saves stopped halfway. A test usually saves through one store and opens a
 * second one over the same folder, so what it reads comes from disk and not from memory.
 * WriteTwoGenerations prepares a main file and a backup that can be told apart, and Apply then
 * damages the main one. Captured log lines are part of the contract: ordinary loads and saves stay
 * silent, and trouble is reported once.
 */
using System.Text;

namespace Engine.Tests.Platform;

public class FilePreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly CapturingConsole _log = new();

    public void Dispose() => _dir.Dispose();

    private FilePreferences Open() => FilePreferences.Open(_dir.Path, _log);
    private string Main => _dir.File("preferences.dat");
    private string Backup => _dir.File("preferences.dat.bak");
    /// <summary>
    /// Files the store moved out of the way, main or backup alike; folders set aside do not show up
    /// here.
    /// </summary>
    private string[] SetAside => Directory.GetFiles(_dir.Path, "*.bad-*");

    /// <summary>
    /// Characters that could break a line-based or escaped text format. Lone surrogates are the
    /// hardest case, as plain UTF-8 encoding would turn them into replacement characters.
    /// </summary>
    public static TheoryData<string> OddStrings => new()
    {
        "",
        "plain",
        "say \"hi\" and 'bye'",
        "line one\nline two\r\nline three\rend",
        "tab\there",
        @"back\slash \n \t \\ \u0041 not escapes",
        "trailing backslash\\",
        "nul\0inside",
        "\u0001\u001f control",
        "unicode: é ß 中文 🂡🂱 ♠♥♦♣ e\u0301",
        "lone \ud800 high and \udc00 low surrogate",
        "=;,|{}[]<>&%#",
        new string('x', 10_000),
    };

    [Theory]
    [MemberData(nameof(OddStrings))]
    public void Strings_with_odd_characters_round_trip_as_keys_and_values(string text)
    {
        var p = Open();
        p.SetString("value", text);
        // The prefix keeps the key apart from "value" and makes it non-empty even for the empty
        // string.
        p.SetString("key:" + text, "k");
        p.Save();

        var q = Open();
        Assert.Equal(PreferencesSource.MainFile, q.LoadedFrom);
        Assert.Equal(text, q.GetString("value"));
        Assert.Equal("k", q.GetString("key:" + text));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Ints_keep_their_type_and_range_and_deletes_persist()
    {
        var p = Open();
        p.SetInt("min", int.MinValue);
        p.SetInt("max", int.MaxValue);
        p.SetInt("zero", 0);
        p.SetString("text", "12");
        p.SetString("gone", "x");
        p.Save();
        // The key is already on disk from the first save, so the second one has to remove it, not
        // merely leave it unwritten.
        p.DeleteKey("gone");
        p.Save();

        var q = Open();
        Assert.Equal(int.MinValue, q.GetInt("min"));
        Assert.Equal(int.MaxValue, q.GetInt("max"));
        Assert.True(q.HasKey("zero"));
        // A key read as the other type gives the default.
        Assert.Equal(-1, q.GetInt("text", -1));
        Assert.Equal("d", q.GetString("max", "d"));
        Assert.False(q.HasKey("gone"));

        q.DeleteAll();
        q.Save();
        var r = Open();
        Assert.False(r.HasKey("min"));
        Assert.False(r.HasKey("text"));
    }

    [Fact]
    public void Save_keeps_the_previous_file_as_backup_and_leaves_no_temporary_file()
    {
        var p = Open();
        p.SetString("gen", "1");
        p.Save();
        p.SetString("gen", "2");
        p.Save();

        Assert.Equal("2", new FilePreferences(Main).GetString("gen"));
        // Opening the backup by its own path, as if it were a main file, shows its content without
        // going through the fallback.
        Assert.Equal("1", new FilePreferences(Backup).GetString("gen"));
        Assert.Equal(new[] { "preferences.dat", "preferences.dat.bak" },
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Save_always_writes_even_without_changes()
    {
        var p = Open();
        p.SetString("a", "1");
        p.Save();
        // Nothing changes after the first save, so only an unconditional write can bring the
        // deleted file back.
        File.Delete(Main);
        p.Save();
        Assert.Equal("1", new FilePreferences(Main).GetString("a"));
    }

    // How the main file is damaged before reloading.
    public enum Damage { Missing, Empty, TruncatedHeader, TruncatedPayload, Garbage, FlippedByte, TrailingBytes, WrongLength, OldPlainText }

    /// <summary>
    /// The main file must exist for every kind of damage, Missing included, since it is read before
    /// the switch.
    /// </summary>
    private void Apply(Damage d)
    {
        byte[] good = File.ReadAllBytes(Main);
        switch (d)
        {
            case Damage.Missing: File.Delete(Main); break;
            case Damage.Empty: File.WriteAllBytes(Main, Array.Empty<byte>()); break;
            case Damage.TruncatedHeader: File.WriteAllBytes(Main, good.AsSpan(0, 12).ToArray()); break;
            case Damage.TruncatedPayload: File.WriteAllBytes(Main, good.AsSpan(0, good.Length - 5).ToArray()); break;
            case Damage.Garbage:
                var junk = new byte[500];
                new Random(7).NextBytes(junk);
                File.WriteAllBytes(Main, junk);
                break;
            // The file keeps its size, so a length check alone would pass it.
            case Damage.FlippedByte: good[^3] ^= 0x20; File.WriteAllBytes(Main, good); break;
            // The added line looks like a record that sets gen. A reader that ran on past the
            // declared payload could load "evil".
            case Damage.TrailingBytes: File.WriteAllBytes(Main, good.Concat(Encoding.ASCII.GetBytes("s\tgen\tevil\n")).ToArray()); break;
            case Damage.WrongLength:
                // Puts a 1 in front of the number after the first space, so " 99" would become "
                // 199", and leaves the rest of the text as it was.
                var text = Encoding.UTF8.GetString(good);
                int sp = text.IndexOf(' ');
                File.WriteAllText(Main, text.Substring(0, sp) + " 1" + text.Substring(sp + 1));
                break;
            case Damage.OldPlainText: File.WriteAllText(Main, "gen=evil\n"); break;
        }
    }

    /// <summary>Main holds generation "new", the backup generation "old"; then main is damaged.</summary>
    private void WriteTwoGenerations()
    {
        // Only the second generation has count. A load from the backup must therefore lack it,
        // which shows that the two files are not merged.
        var p = Open();
        p.SetString("gen", "old");
        p.Save();
        p.SetString("gen", "new");
        p.SetInt("count", 5);
        p.Save();
    }

    [Theory]
    [InlineData(Damage.Missing)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.TruncatedHeader)]
    [InlineData(Damage.TruncatedPayload)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.FlippedByte)]
    [InlineData(Damage.TrailingBytes)]
    [InlineData(Damage.WrongLength)]
    [InlineData(Damage.OldPlainText)]
    public void A_bad_main_file_falls_back_to_the_backup_and_is_kept_aside(Damage damage)
    {
        WriteTwoGenerations();
        Apply(damage);
        // Taken before Open, which moves the damaged file away; the copy set aside must match it
        // byte for byte.
        byte[] damaged = damage == Damage.Missing ? Array.Empty<byte>() : File.ReadAllBytes(Main);

        var q = Open();

        Assert.Equal(PreferencesSource.Backup, q.LoadedFrom);
        Assert.Equal("old", q.GetString("gen"));
        Assert.False(q.HasKey("count"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("preferences.dat", line);
        Assert.Contains("backup", line);
        if (damage == Damage.Missing) Assert.Empty(SetAside);
        else Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(SetAside)));
        // Loading from the backup does not write a main file; that waits for the next save.
        Assert.False(File.Exists(Main));

        // The next save starts a good main file again and keeps the backup.
        q.SetString("gen", "next");
        q.Save();
        // Drops the line about the fallback, so the check below sees only what the reload logs.
        _log.Clear();
        Assert.Equal("next", Open().GetString("gen"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(Damage.Missing, false)]
    [InlineData(Damage.Empty, false)]
    [InlineData(Damage.TruncatedPayload, false)]
    [InlineData(Damage.Garbage, false)]
    [InlineData(Damage.Missing, true)]
    [InlineData(Damage.Empty, true)]
    [InlineData(Damage.FlippedByte, true)]
    public void Without_a_good_backup_the_store_starts_empty(Damage damage, bool backupDamagedToo)
    {
        WriteTwoGenerations();
        Apply(damage);
        if (backupDamagedToo) File.WriteAllText(Backup, "SOLPREFS1 99 abc\nshort");
        else File.Delete(Backup);

        var q = Open();

        Assert.Equal(PreferencesSource.Defaults, q.LoadedFrom);
        Assert.False(q.HasKey("gen"));
        // Each damaged file that exists is set aside, and a missing one leaves nothing: Empty with
        // a bad backup gives 2, Missing with a bad backup gives 1.
        int expectedAside = (damage == Damage.Missing ? 0 : 1) + (backupDamagedToo ? 1 : 0);
        Assert.Equal(expectedAside, SetAside.Length);
        // With both files absent the state is the same as on a first run, so nothing is logged.
        // Otherwise a single line covers the load, even when two files were set aside.
        if (damage == Damage.Missing && !backupDamagedToo) Assert.Empty(_log.Lines);
        else Assert.Contains("default", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_first_run_in_a_missing_folder_is_silent_and_creates_the_folder_on_save()
    {
        string folder = Path.Combine(_dir.Path, "nested", "deeper");
        var p = FilePreferences.Open(folder, _log);
        Assert.Equal(PreferencesSource.Defaults, p.LoadedFrom);
        p.SetInt("a", 3);
        p.Save();
        Assert.True(p.LastSaveSucceeded);
        // Opens the folder anew, so the 3 can only come from the file that the save created
        // together with both missing folder levels.
        Assert.Equal(3, FilePreferences.Open(folder).GetInt("a"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_unwritable_folder_logs_once_and_keeps_values_in_memory()
    {
        // A regular file where the folder should be: the folder can be neither created nor written.
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var p = FilePreferences.Open(Path.Combine(blocker, "prefs"), _log);

        p.SetString("a", "kept");
        p.Save();
        p.SetString("b", "also");
        // The second failing save must not add a line, while LastSaveSucceeded still reports the
        // failure.
        p.Save();

        Assert.False(p.LastSaveSucceeded);
        Assert.Equal("kept", p.GetString("a"));
        Assert.Equal("also", p.GetString("b"));
        Assert.Contains("in memory", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored()
    {
        var p = Open();
        p.SetString("gen", "saved");
        p.Save();
        // Only Open runs between this write and the check that the file is gone, so it is loading,
        // not saving, that clears it.
        File.WriteAllText(_dir.File("preferences.dat.tmp"), "SOLPREFS1 half-writ");

        var q = Open();
        Assert.Equal("saved", q.GetString("gen"));
        Assert.False(File.Exists(_dir.File("preferences.dat.tmp")));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0name/preferences.dat")]
    public void An_unusable_path_gives_a_working_memory_store(string path)
    {
        // Neither path can name a file, yet the constructor must not throw. Construction and the
        // failed save together log one line.
        var p = new FilePreferences(path, _log);
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal(1, p.GetInt("a"));
        Assert.False(p.LastSaveSucceeded);
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("preferences.dat")]
    [InlineData("preferences.dat.bak")]
    [InlineData("preferences.dat.tmp")]
    public void A_folder_where_a_file_of_the_store_belongs_is_set_aside_named_and_the_save_goes_through(string name)
    {
        WriteTwoGenerations();
        string blocker = _dir.File(name);
        // After two saves the main file and the backup exist but the temporary file does not. A
        // file of that name has to go first, or CreateDirectory would throw.
        if (File.Exists(blocker)) File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        File.WriteAllText(Path.Combine(blocker, "inside.txt"), "someone's file");

        var q = Open();
        q.SetString("gen", "after");
        q.Save();

        Assert.True(q.LastSaveSucceeded);
        Assert.Equal("after", Open().GetString("gen"));
        // Filtered by text because other lines may be logged too, for instance when a blocked main
        // file also means loading the backup.
        var line = Assert.Single(_log.Lines, l => l.Contains(name + " is a folder", StringComparison.Ordinal));
        Assert.DoesNotContain("missing", line);
        var aside = Assert.Single(Directory.GetDirectories(_dir.Path, name + ".bad-*"));
        // The folder is moved with its contents, never emptied, since they may belong to someone
        // else.
        Assert.Equal("someone's file", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.True(File.Exists(Main));
        Assert.False(Directory.Exists(blocker));
    }

    public static TheoryData<AtomicFile.Step> Steps => new() { AtomicFile.Step.TempWritten, AtomicFile.Step.BackupStaged, AtomicFile.Step.BackupReplaced, AtomicFile.Step.MainReplaced };

    /// <summary>
    /// A type of its own, so Assert.Throws cannot mistake a real I/O error for the planned stop.
    /// </summary>
    private sealed class Stopped : Exception;

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_save_stopped_between_any_two_of_its_steps_leaves_a_whole_main_file_and_a_whole_backup(AtomicFile.Step at)
    {
        WriteTwoGenerations();
        var p = Open();
        p.SetString("gen", "newest");
        // The hook throws right after the chosen step, and Save lets the exception out, so the
        // later steps do not run, much as if the process had died there.
        p.Files.AfterStep = step => { if (step == at) throw new Stopped(); };
        Assert.Throws<Stopped>(() => p.Save());

        // What a kill at that point leaves on disk: both files whole, each an earlier or the newest generation.
        var main = PreferencesFile.Decode(File.ReadAllBytes(Main));
        var backup = PreferencesFile.Decode(File.ReadAllBytes(Backup));
        Assert.Equal(PreferencesFile.Status.Ok, main.Status);
        Assert.Equal(PreferencesFile.Status.Ok, backup.Status);
        // Which pair is found depends on the step. Both files may hold "new" when the stop falls
        // between replacing the backup and replacing the main file.
        Assert.Contains(main.Strings!["gen"], new[] { "new", "newest" });
        Assert.Contains(backup.Strings!["gen"], new[] { "old", "new" });

        var q = Open();
        Assert.Equal(PreferencesSource.MainFile, q.LoadedFrom);
        Assert.Equal(main.Strings["gen"], q.GetString("gen"));
        q.Save();
        Assert.True(q.LastSaveSucceeded);
        // Lists folders as well as files: one normal save after the stop must leave no temporary
        // or staged file behind.
        Assert.Equal(new[] { "preferences.dat", "preferences.dat.bak" },
            Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("preferences.dat", "old")]
    [InlineData("preferences.dat.bak", "new")]
    public void A_file_over_16_MB_is_set_aside_unread_and_kept_whole(string name, string loaded)
    {
        WriteTwoGenerations();
        // One byte over the limit, the smallest size that must be refused. SetLength gives the
        // file its size without the test writing any content.
        const long size = AtomicFile.MaxBytes + 1;
        using (var fs = new FileStream(_dir.File(name), FileMode.Create)) fs.SetLength(size);

        // The main file is looked at when the store loads, the backup when the next save would replace it.
        var q = Open();
        // An oversized main file makes the store load "old" from the backup; an oversized backup
        // leaves the main file in use, with "new".
        Assert.Equal(loaded, q.GetString("gen"));
        q.Save();

        Assert.True(q.LastSaveSucceeded);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, name + ".bad-*"));
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Contains("larger than 16 MB", Assert.Single(_log.Lines));
        // In both rows the save must end with a readable main file, whichever of the two was set
        // aside.
        Assert.Equal(PreferencesFile.Status.Ok, PreferencesFile.Decode(File.ReadAllBytes(Main)).Status);
    }
}
