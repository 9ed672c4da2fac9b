/*
 * Checks what SystemDeviceInfo reports about the machine, such as language, device id, version and
 * reachability, along with the locale parsing and ISO week helpers used beside it. Tests that need
 * an instance build it over a temporary folder, pass in the culture, machine-id path or log that
 * matters, and read a property back. The device id tests build several instances over the same
 * data folder, because an id has to carry over through the file kept there. xUnit makes a new test
 * object for each case, so cases do not share a folder, and Dispose releases it.
 */
using System.Globalization;
using System.Reflection;

namespace Engine.Tests.Platform;

public class SystemDeviceInfoTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("en-GB", "English")]
    [InlineData("en-US", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("de", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("sr-Latn-RS", "SerboCroatian")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("hi-IN", "Hindi")]
    [InlineData("sw-KE", "Unknown")]
    [InlineData("", "Unknown")]
    public void Language_is_reported_by_its_system_language_identifier(string culture, string expected)
    {
        // A bare "zh" stays plain Chinese, while a region or script picks the variant: zh-CN and
        // zh-Hans give simplified, zh-TW and zh-Hant-HK give traditional. A culture without a
        // matching name, such as sw-KE, must come out as Unknown instead of failing.
        var info = new SystemDeviceInfo(_dir.Path, culture: CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, info.SystemLanguage);
        Assert.Equal(culture, info.CultureName);
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", "fr-FR")]
    [InlineData("de_DE@euro", "de-DE")]
    [InlineData("en_GB", "en-GB")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("xx_not_a_locale", null)]
    public void Posix_locale_variables_name_a_culture(string value, string? expected)
    {
        // The encoding after the dot and the modifier after the at sign must not reach the culture
        // name, and the underscore becomes a hyphen, so fr_FR.UTF-8 gives fr-FR. Values that name
        // no locale must return null, not throw.
        Assert.Equal(expected, SystemLanguageNames.FromLocaleVariable(value)?.Name);
    }

    [Fact]
    public void The_device_id_is_a_hash_of_the_machine_id_stored_once_and_never_the_raw_id()
    {
        const string machineId = "0123456789abcdef0123456789abcdef";
        string machineFile = _dir.File("machine-id");
        // The line break is part of the test: the expected hash below is taken from the bare id,
        // so the reader has to trim the file's content first.
        File.WriteAllText(machineFile, machineId + "\n");
        // The test does not create this folder, yet reads the id file from it later, so reading
        // the id must create the folder as well.
        string data = Path.Combine(_dir.Path, "data");

        string id = new SystemDeviceInfo(data, machineIdPath: machineFile).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(SystemDeviceInfo.HashMachineId(machineId), id);
        Assert.DoesNotContain(machineId, id);
        Assert.DoesNotContain(machineId, File.ReadAllText(Path.Combine(data, SystemDeviceInfo.DeviceIdFileName)));

        // The stored id wins over a changed machine id, so the player keeps their id.
        File.WriteAllText(machineFile, "ffffffffffffffffffffffffffffffff");
        Assert.Equal(id, new SystemDeviceInfo(data, machineIdPath: machineFile).DeviceUniqueIdentifier);
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_made_and_kept()
    {
        string data = Path.Combine(_dir.Path, "data");
        // Nothing is written to this path, so there is no machine id to hash, and the second
        // instance can only match the first through the stored file.
        var missing = _dir.File("no-such-machine-id");
        string first = new SystemDeviceInfo(data, machineIdPath: missing).DeviceUniqueIdentifier;
        string second = new SystemDeviceInfo(data, machineIdPath: missing).DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);

        // A damaged id file is replaced, with a log line.
        File.WriteAllText(Path.Combine(data, SystemDeviceInfo.DeviceIdFileName), "garbage");
        // Only the third instance gets this log, so the single line counted below comes from
        // replacing the damaged file.
        var log = new CapturingConsole();
        string third = new SystemDeviceInfo(data, log, machineIdPath: missing).DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", third);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_unwritable_folder_still_gives_a_stable_id_from_the_machine_id()
    {
        string machineFile = _dir.File("machine-id");
        File.WriteAllText(machineFile, "abcdefabcdefabcdefabcdefabcdefab");
        // A plain file stands where a parent folder would be needed, so creating "data" beneath it
        // fails even for a user with full rights.
        string blocker = _dir.File("file");
        File.WriteAllText(blocker, "x");
        var log = new CapturingConsole();
        var a = new SystemDeviceInfo(Path.Combine(blocker, "data"), log, machineIdPath: machineFile).DeviceUniqueIdentifier;
        // With nothing stored, both ids can agree only by being derived from the machine id. This
        // instance gets no log, so the one line counted below belongs to the first.
        var b = new SystemDeviceInfo(Path.Combine(blocker, "data"), machineIdPath: machineFile).DeviceUniqueIdentifier;
        Assert.Equal(a, b);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Version_drops_build_metadata_and_reachability_can_be_forced()
    {
        var assembly = typeof(SystemDeviceInfoTests).Assembly;
        string informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Everything from the plus sign on is cut, so "1.2.3+abc" would read as "1.2.3". Without
        // an assembly the version falls back to "1.0".
        Assert.Equal(informational.Split('+')[0], SystemDeviceInfo.ReadVersion(assembly));
        Assert.Equal("1.0", SystemDeviceInfo.ReadVersion(null));

        var info = new SystemDeviceInfo(_dir.Path) { ReachabilityOverride = NetworkReachability.NotReachable };
        Assert.Equal(NetworkReachability.NotReachable, info.Reachability);
        info.ReachabilityOverride = null;
        // The first read already reflects the interfaces (no stale default before the first probe).
        var fresh = new SystemDeviceInfo(_dir.Path);
        // The expected value is probed live, since the answer depends on the network interfaces of
        // the machine running the test.
        Assert.Equal(SystemDeviceInfo.ProbeInterfaces(), fresh.Reachability);
        Assert.NotEqual(NetworkReachability.ReachableViaCarrier, fresh.Reachability);
    }

    [Theory]
    // Around New Year the ISO year differs from the calendar year.
    [InlineData(2026, 12, 23, 2026, 52)]
    [InlineData(2026, 12, 31, 2026, 53)]
    [InlineData(2027, 1, 3, 2026, 53)]
    [InlineData(2027, 1, 4, 2027, 1)]
    [InlineData(2024, 12, 30, 2025, 1)]
    [InlineData(2021, 1, 1, 2020, 53)]
    public void Iso_weeks_follow_iso_8601(int y, int m, int d, int weekYear, int week)
    {
        var date = new DateTime(y, m, d);
        Assert.Equal(week, IsoWeeks.WeekOfYear(date));
        Assert.Equal(weekYear, IsoWeeks.WeekYear(date));
        // The expected pair is fed back to find the week's first day. For 2024-12-30 that pair is
        // 2025 and 1, a week which starts in the calendar year before.
        Assert.Equal(DayOfWeek.Monday, IsoWeeks.StartOfWeek(weekYear, week).DayOfWeek);
    }

    [Theory]
    [InlineData("en-US", DayOfWeek.Sunday)]
    [InlineData("fr-FR", DayOfWeek.Monday)]
    public void First_day_of_week_comes_from_the_culture(string culture, DayOfWeek expected)
    {
        Assert.Equal(expected, new SystemDeviceInfo(_dir.Path, culture: CultureInfo.GetCultureInfo(culture)).FirstDayOfWeek);
    }
}
