/*
 * Builds the system services over a temporary folder and checks that preferences, device id and
 * other saved files land in the save folder, and that settings, seed and console reach the
 * services.
 */
namespace Engine.Tests.Platform;

public class EngineServicesTests
{
    [Fact]
    public void System_services_keep_their_files_in_the_persistent_folder()
    {
        using var dir = new TempFolder();
        var folders = new DataFolders(dir.File("assets"), dir.File("save"));
        var log = new CapturingConsole();
        // The setting is text and counts seconds: "3" must become a three-second timeout on the
        // HTTP client.
        var s = EngineServices.ForSystem(folders, new Dictionary<string, string> { ["http.timeout"] = "3" }, log, seed: 9);

        s.Preferences.SetString("k", "v");
        s.Preferences.Save();
        // Reading the identifier comes before the file check below, which expects the same id to
        // be on disk by then.
        string id = s.Device.DeviceUniqueIdentifier;

        Assert.Equal(dir.File("save/preferences.dat"), ((FilePreferences)s.Preferences).FilePath);
        Assert.Equal("v", FilePreferences.Open(dir.File("save")).GetString("k"));
        Assert.Equal(id, File.ReadAllText(dir.File("save/" + SystemDeviceInfo.DeviceIdFileName)).Trim());
        Assert.Equal(TimeSpan.FromSeconds(3), ((SystemHttpClient)s.Http).Timeout);
        Assert.Equal(9UL, s.Seed);
        Assert.Same(log, s.Console);
        // Other files are saved the way the store is: whole, with the previous one as the backup.
        s.Files!.Write(dir.File("save/settings.xml"), "<a/>"u8.ToArray());
        // The second write turns the first content into the backup, so <b/> is current and <a/> is
        // kept.
        s.Files.Write(dir.File("save/settings.xml"), "<b/>"u8.ToArray());
        Assert.Equal("<b/>", File.ReadAllText(dir.File("save/settings.xml")));
        Assert.Equal("<a/>", File.ReadAllText(s.Files.BackupPath(dir.File("save/settings.xml"))));
        Assert.Empty(log.Lines);
    }
}
