/*
 * Bakes into a fresh temporary folder and compares each file the baker reports, byte for byte,
 * with the file at the same relative path in the repository.
 */
namespace Solitaire.Tests.assets;

/// <summary>The committed assets are exactly what the baker makes now: a rebake changes no byte.</summary>
public class RebakeTests
{
    [Fact]
    public void RebakingGivesByteIdenticalFiles()
    {
        string temp = Path.Combine(Path.GetTempPath(), "solitaire-rebake-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = AssetBaker.Baker.Run(temp);
            // Without this check an empty bake would pass, since there would be nothing to
            // compare.
            Assert.NotEmpty(written);
            var differing = new List<string>();
            foreach (var rel in written)
            {
                string committed = Path.Combine(AssetFiles.RepositoryRoot, rel);
                if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, rel))))
                    differing.Add(rel);
            }
            Assert.True(differing.Count == 0, "Rebake differs from the committed files (run the baker and commit): " + string.Join(", ", differing));
        }
        finally
        {
            // The baker may throw before it creates the folder, and deleting a missing folder
            // would throw in turn and hide the first error.
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
        }
    }
}
