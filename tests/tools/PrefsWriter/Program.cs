using System.Globalization;
using Engine;

// Usage: PrefsWriter <folder> [keys]
// Continues from the generation already stored, then for each new generation sets every key to it
// (even keys as ints, odd keys as strings), saves, and prints the generation once the save returned.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder> [keys]");
    return 2;
}
int keys = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
var prefs = FilePreferences.Open(args[0], new StandardConsole());
int generation = prefs.GetInt("k0", 0);
var stdout = Console.Out;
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
