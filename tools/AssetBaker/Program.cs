/*
 * Settles the output root from the arguments or a folder search, passes it to Baker.Run and prints
 * the paths that come back; exit code 2 means a bad argument or no root.
 */
namespace AssetBaker;

/// <summary>Command line: <c>dotnet run --project tools/AssetBaker -- [--out DIR]</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing "--out" without a value fails this test and is reported as unknown; when
            // repeated, the last value wins.
            if (args[i] == "--out" && i + 1 < args.Length) root = args[++i];
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("Usage: AssetBaker [--out DIR]   (DIR receives assets/ and docs/; default: the repository root)");
                return 0;
            }
            else
            {
                Console.Error.WriteLine("Unknown argument: " + args[i]);
                return 2;
            }
        }
        root ??= FindRepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("Cannot find the repository root (Solitaire.slnx); pass --out DIR.");
            return 2;
        }
        var files = Baker.Run(root);
        foreach (var f in files) Console.WriteLine(f);
        Console.WriteLine(files.Count + " files written under " + Path.GetFullPath(root));
        return 0;
    }

    /// <summary>
    /// Climbs from the working directory to the file system root, then from the program's own
    /// folder, so the working directory's repository wins; null if neither finds the file.
    /// </summary>
    private static string? FindRepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Solitaire.slnx"))) return dir.FullName;
        return null;
    }
}
