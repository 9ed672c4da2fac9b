/*
 * Keeps saving ever higher generation numbers until a save fails or the process is stopped. The
 * first argument picks the store: "xml" hands over to XmlLoop, and anything else is the folder of
 * the preferences file. A generation is printed only when its save reported no failure, so the
 * last line on standard output tells which one had been saved. The exit code is 2 without
 * arguments and 1 after a failed load or save.
 */
using System.Globalization;
using Engine;
using Solitaire;

// Usage: PrefsWriter <folder> [keys]
//        PrefsWriter xml <folder> <split 0|1> [groups] [entries]
// Continues from the generation already stored, then for each new generation sets every key (or every data
// element's "v" attribute) to it, saves, and prints the generation once the save returned.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder> [keys] | PrefsWriter xml <folder> <split 0|1> [groups] [entries]");
    return 2;
}
// Must be assigned before XmlLoop is called, because that local function uses it.
var stdout = Console.Out;
if (args[0] == "xml") return XmlLoop(args);

int keys = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
var prefs = FilePreferences.Open(args[0], new StandardConsole());
// k0 is an even key and so is stored as an integer, which is why it is read as one. With nothing
// stored, the first generation is 1.
int generation = prefs.GetInt("k0", 0);
while (true)
{
    generation++;
    for (int k = 0; k < keys; k++)
    {
        if ((k & 1) == 0) prefs.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), generation);
        else prefs.SetString("k" + k.ToString(CultureInfo.InvariantCulture), generation.ToString(CultureInfo.InvariantCulture));
    }
    prefs.Save();
    if (!prefs.LastSaveSucceeded) return 1;
    stdout.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}

int XmlLoop(string[] a)
{
    string folder = a[1];
    bool split = a[2] == "1";
    int groups = a.Length > 3 ? int.Parse(a[3], CultureInfo.InvariantCulture) : 3;
    int entries = a.Length > 4 ? int.Parse(a[4], CultureInfo.InvariantCulture) : 100;
    var console = new FailureConsole();
    var scene = new Scene(new EngineServices { Console = console, Folders = new DataFolders(folder, folder), Files = new AtomicFile(console) });
    var store = scene.CreateObject("XMLStorage").AddComponent<CXMLStorage>(s =>
    {
        s.m_SplitGroupsIntoFiles = split;
        for (int g = 0; g < groups; g++) s.m_Groups.Add(new CXMLStorage.CGroup { m_ID = g + 1, m_Name = "group" + g.ToString(CultureInfo.InvariantCulture) });
    });
    // One frame lets the store start and load; the check and the read below depend on it.
    new HeadlessHost(scene).Step();
    if (!store.IsDataLoaded) return 1;
    int gen = int.TryParse(store.GetAttributeValue(0, "d0", "v"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int g0) ? g0 : 0;
    while (true)
    {
        gen++;
        string v = gen.ToString(CultureInfo.InvariantCulture);
        for (int g = 0; g < groups; g++)
            for (int e = 0; e < entries; e++)
            {
                var node = store.AddNodeData(g, "d" + e.ToString(CultureInfo.InvariantCulture), null);
                store.UpdateAttribute(g, node, "v", v);
            }
        // A split store is saved group by group, so stopping in between can leave groups at
        // different generations; the number is printed only after the last one. Otherwise -1 saves
        // all groups in one call.
        if (split) for (int g = 0; g < groups; g++) store.SaveLoadData(g);
        else store.SaveLoadData(-1);
        if (console.Failed) return 1;
        stdout.WriteLine(v);
        stdout.Flush();
    }
}

/// <summary>Notes whether the store reported a failed write.</summary>
sealed class FailureConsole : ILogConsole
{
    public bool Failed;
    public void Write(string line, SceneObject? context)
    {
        // The store's log text is the only sign of failure used here, so a change to its wording
        // must be made here too. The match is case-sensitive, and Failed stays set once raised.
        if (line.Contains("cannot write", StringComparison.Ordinal)) Failed = true;
        // Log lines go to standard error, so that standard output carries nothing but generation
        // numbers.
        Console.Error.WriteLine(line);
    }
}
