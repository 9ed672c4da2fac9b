/*
 * Gives each test its own uniquely named folder; the indexer only joins paths and creates nothing,
 * and Dispose lets an IOException pass so that clean-up cannot fail a test.
 */
namespace Solitaire.App.Tests;

/// <summary>A fresh folder removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "app-tests-" + Guid.NewGuid().ToString("N")));
    public string Path { get; }
    public string this[string name] => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
