/*
 * Runs CMetaData over in-memory preferences and compares what it holds, what it stores, what it
 * logs and which messages it sends. Store keeps the same preferences and console from one Start to
 * the next while each Start builds a new scene, so a second call acts as a restart on the saved
 * data. Group and Entry make the default entries passed to Start, and Recorder notes the messages
 * in the order they arrive. The last test uses the full table scene instead, to check the entries
 * it declares.
 */
using Engine;
using static Solitaire.CMetaData;

namespace Solitaire.Tests.Storage;

/// <summary>Player metadata: loading, label lookups and the message-list operations, on a headless scene.</summary>
public class CMetaDataTests
{
    /// <summary>
    /// Its methods are bound by name through the strings "Updated" and "Loaded" in Start, so a
    /// rename here compiles but breaks the messages.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void Updated() => Calls.Add("updated");
        public void Loaded() => Calls.Add("loaded");
    }

    private sealed class Store
    {
        public readonly MemoryPreferences Prefs = new();
        public readonly CapturingConsole Console = new();
        public CMetaData Meta = null!;
        public Recorder Recorder = null!;

        /// <summary>
        /// Replaces Meta and Recorder on each call, so after a restart use the new ones. Log lines
        /// pile up across calls unless the console is cleared.
        /// </summary>
        public CMetaData Start(string deviceId, bool log, params CGroup[] groups)
        {
            var scene = new Scene(new EngineServices
            {
                Preferences = Prefs, Console = Console, Device = new FixedDeviceInfo { DeviceUniqueIdentifier = deviceId },
            });
            var root = scene.CreateObject("Game");
            // The mask has one bit per log type; the log asserts depend on these two being
            // switched on.
            root.AddComponent<Game>(g => g.m_LogSettings.m_LogTypes = (1 << (int)Logging._LogType.General) | (1 << (int)Logging._LogType.Warning));
            Recorder = root.AddComponent<Recorder>();
            Meta = scene.CreateObject("MetaData").AddComponent<CMetaData>(m =>
            {
                m.m_LogDataOnLoad = log;
                m.m_Groups.AddRange(groups);
                m.m_OnDataUpdatedMessages.Add(new ComponentMessenger.MessageData(Recorder, "Updated"));
                m.m_OnDataLoadedMessages.Add(new ComponentMessenger.MessageData(Recorder, "Loaded"));
            });
            // Loading completes within this single step, so callers can check the data as soon as
            // Start returns.
            new HeadlessHost(scene).Step();
            return Meta;
        }
    }

    private static CGroup Group(string name, params CUserData[] data)
    {
        var g = new CGroup { m_Name = name };
        g.m_Data.AddRange(data);
        return g;
    }

    /// <summary>
    /// A mirrored entry is also written to the preferences; with mirrored false it lives in memory
    /// only. With reset, the load writes the default back to the store.
    /// </summary>
    private static CUserData Entry(string label, string value, _Type type = _Type._String, bool reset = false, bool mirrored = true)
        => new() { m_ValueLabel = label, m_Value = value, m_Type = type, m_ResetOnLoad = reset, m_IsPreference = mirrored };

    [Fact]
    public void The_first_start_creates_every_entry_and_the_second_keeps_the_stored_values()
    {
        var s = new Store();
        var meta = s.Start("abcdef123", true, Group("main", Entry("whichHand", "left"), Entry("score", "0", _Type._Int)));
        Assert.True(meta.IsDataLoaded);
        Assert.Same(meta, CMetaData.Instance);
        Assert.Equal("0x0", meta.GUID);
        // No group declares playerId: loading adds it as "Player_" and the first six characters of
        // the device id, so "abcdef123" gives "Player_abcdef".
        Assert.Equal("Player_abcdef", s.Prefs.GetString("playerId"));
        Assert.Equal("left", s.Prefs.GetString("whichHand"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, s.Prefs.GetInt("score", -1));
        Assert.Equal(new[] { "updated", "loaded" }, s.Recorder.Calls);
        Assert.Contains(s.Console.Lines, l => l.Contains("[ KeyStashs: Create Key whichHand - left ]"));

        s.Prefs.SetString("whichHand", "right");
        s.Prefs.SetInt("score", 77);
        s.Console.Clear();
        meta = s.Start("zzzzzz999", true, Group("main", Entry("whichHand", "left"), Entry("score", "0", _Type._Int)));
        Assert.Equal("right", meta.GetUserDataKeyValue("whichHand"));
        Assert.Equal("77", meta.GetUserDataKeyValue("score"));
        // The second device id would give "Player_zzzzzz", so this shows that the stored name
        // wins.
        Assert.Equal("Player_abcdef", meta.GetUserDataKeyValue("playerId"));
        Assert.Contains(s.Console.Lines, l => l.Contains("[ KeyStashs: whichHand - right ]"));
        Assert.DoesNotContain(s.Console.Lines, l => l.Contains("Create Key"));
    }

    [Fact]
    public void Reset_on_load_shows_from_the_next_start_and_unmirrored_entries_stay_in_memory()
    {
        var s = new Store();
        s.Prefs.SetString("streak", "7");
        var meta = s.Start("device", false, Group("main", Entry("streak", "0", reset: true), Entry("session", "x", mirrored: false)));
        // The load takes the stored 7 into memory first and only then puts the default 0 in the
        // store, so this session still sees 7 and the next one starts from 0.
        Assert.Equal("7", meta.GetUserDataKeyValue("streak"));
        Assert.Equal("0", s.Prefs.GetString("streak"));
        Assert.False(s.Prefs.HasKey("session"));
        Assert.Equal("x", meta.GetUserDataKeyValue("session"));
    }

    [Fact]
    public void An_int_default_that_is_not_a_number_is_stored_as_zero_with_a_log_line()
    {
        var s = new Store();
        s.Start("device", false, Group("main", Entry("count", "many", _Type._Int)));
        Assert.Equal(0, s.Prefs.GetInt("count", -1));
        Assert.Contains(s.Console.Lines, l => l.Contains("count does not hold a whole number"));
    }

    [Theory]
    [InlineData(null, 1, "1")]
    [InlineData("41", 42, "42")]
    [InlineData("int:5", 6, "6")]
    [InlineData("lots", 1, "1")]
    // A counter at its largest stays there instead of wrapping to a negative count.
    [InlineData("2147483647", int.MaxValue, "2147483647")]
    [InlineData("int:2147483647", int.MaxValue, "2147483647")]
    public void IncrementKey_counts_in_decimal_text(string? stored, int result, string text)
    {
        var s = new Store();
        // The "int:" prefix is this test's own notation for a value stored as an int instead of
        // text: "int:5" stores the int 5, which counts up to 6 and is written back as the text
        // "6".
        if (stored != null && stored.StartsWith("int:")) s.Prefs.SetInt("gameswon", int.Parse(stored[4..]));
        else if (stored != null) s.Prefs.SetString("gameswon", stored);
        var meta = s.Start("device", false, Group("stats", Entry("gameswon", "0")));
        // Start has just created the key with its default, so the missing-key case has to remove
        // it again.
        if (stored == null) s.Prefs.DeleteKey("gameswon");
        // Taken after the load's own saves, so the difference below is the increment's alone:
        // exactly one.
        int saves = s.Prefs.SaveCount;
        Assert.Equal(result, meta.IncrementKey("gameswon"));
        Assert.Equal(text, s.Prefs.GetString("gameswon"));
        Assert.Equal(text, meta.GetUserDataKeyValue("gameswon"));
        Assert.Equal(saves + 1, s.Prefs.SaveCount);
    }

    [Fact]
    public void Label_lookups_ignore_case_and_write_under_the_entry_label_in_every_group()
    {
        var s = new Store();
        var meta = s.Start("device", false, Group("one", Entry("gameswon", "1")), Group("two", Entry("gameswon", "2")));
        // Both groups hold the label and the first one answers. A label must match in full, so
        // "gameswo" finds nothing and gives empty text.
        Assert.Equal("1", meta.GetUserDataKeyValue("GAMESWON"));
        Assert.Equal("", meta.GetUserDataKeyValue("gameswo"));
        s.Recorder.Calls.Clear();
        meta.SetUserDataKeyValue("GamesWon", "5");
        Assert.Equal("5", s.Prefs.GetString("gameswon"));
        Assert.False(s.Prefs.HasKey("GamesWon"));
        Assert.All(meta.m_Groups, g => Assert.Equal("5", g.m_Data[0].m_Value));
        // One message goes out per entry written, here one for each group; an unknown label writes
        // nothing and sends none.
        Assert.Equal(new[] { "updated", "updated" }, s.Recorder.Calls);
        meta.SetUserDataKeyValue("nothing", "9");
        Assert.Equal(2, s.Recorder.Calls.Count);
    }

    [Theory]
    [InlineData("1", "0")]
    [InlineData("0", "1")]
    [InlineData("x", "x")]
    public void Toggle_flips_zero_and_one_and_still_saves_anything_else(string before, string after)
    {
        var s = new Store();
        var meta = s.Start("device", false, Group("main", Entry("cardRotation", before)));
        // Start has already recorded its own messages; clearing them leaves only the toggle's. A
        // value such as "x" stays as it is but still costs one save and one message.
        s.Recorder.Calls.Clear();
        int saves = s.Prefs.SaveCount;
        meta.Toggle("CARDROTATION");
        Assert.Equal(after, meta.GetUserDataKeyValue("cardRotation"));
        Assert.Equal(after, s.Prefs.GetString("cardRotation"));
        Assert.Equal(saves + 1, s.Prefs.SaveCount);
        Assert.Equal(new[] { "updated" }, s.Recorder.Calls);
    }

    [Fact]
    public void Create_and_inspector_writes_only_touch_the_keys_they_are_for()
    {
        var s = new Store();
        var meta = s.Start("device", false, Group("main", Entry("a", "1")));
        // The argument is "label,value". CreateKey leaves an existing key alone, so a keeps 1, and
        // the inspector write skips a missing key, so b is not made. The next calls swap the two
        // cases, and both writes go through.
        meta.CreateKey("a,9");
        meta.SetKeyValueViaInspector("b,9");
        Assert.Equal("1", s.Prefs.GetString("a"));
        Assert.False(s.Prefs.HasKey("b"));
        meta.CreateKey("b,3");
        meta.SetKeyValueViaInspector("a,4");
        // Clearing sets the value to "0" and keeps the key.
        meta.ClearKey("b");
        Assert.Equal(("4", "0"), (s.Prefs.GetString("a"), s.Prefs.GetString("b")));
        // The same label is added under two group names, yet one Delete must leave no entry with
        // it.
        meta.AddData("default", "dialogmanager", "0,0");
        meta.AddData("main", "dialogmanager", "0,0");
        Assert.Equal("0,0", meta.GetKeyValue("dialogmanager"));
        meta.Delete("dialogmanager");
        Assert.False(meta.KeyExists("dialogmanager"));
    }

    [Fact]
    public void The_table_scene_stores_every_key_as_text_under_the_labels_its_readers_use()
    {
        var t = new Cards.Table();
        string[] keys =
        {
            "playerId", "cardsToDeal", "showCardAnimations", "cardRotation", "whichHand", "cardReverseId", "enableSFX", "enableMusic",
            "gamesplayed", "gameswon", "gameslost", "score", "highestScore", "bestmoves", "besttime",
        };
        // HasKey alone does not show that a value is text, so GetString must also return something
        // other than its odd fallback. The key is passed as the message to name the one that
        // fails.
        Assert.All(keys, k => Assert.True(t.Prefs.HasKey(k) && t.Prefs.GetString(k, "\0") != "\0", k));
        Assert.All(t.Meta.m_Groups.SelectMany(g => g.m_Data), e => Assert.Equal(_Type._String, e.m_Type));
        // The stored label is "bestmoves"; a reader that spells it "bestMoves" must still find it.
        Assert.Equal("0", t.Meta.GetUserDataKeyValue("bestMoves"));
        Assert.Equal("0", t.Meta.GetUserDataKeyValue("gamesWon"));
        Assert.Equal(3, t.Rules.m_CardsToDraw);
    }
}
