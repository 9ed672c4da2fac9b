/*
 * Checks that DataFolders maps relative paths into its two folders and refuses those that would
 * leave them. The constructor puts readable files both inside and outside the assets folder, so an
 * escape would return real content rather than fail for want of a file.
 */
namespace Engine.Tests.Platform;

public class DataFoldersTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly DataFolders _folders;

    public DataFoldersTests()
    {
        Directory.CreateDirectory(_dir.File("assets"));
        Directory.CreateDirectory(_dir.File("save"));
        File.WriteAllText(_dir.File("assets/atlas.txt"), "\uFEFFinside");
        File.WriteAllText(_dir.File("secret.txt"), "outside");
        // The name begins with the same letters as the assets folder, so a prefix comparison
        // without a trailing separator would let "../assets-evil/x.txt" through.
        Directory.CreateDirectory(_dir.File("assets-evil"));
        File.WriteAllText(_dir.File("assets-evil/x.txt"), "sibling");
        _folders = new DataFolders(_dir.File("assets"), _dir.File("save"));
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/../../secret.txt")]
    [InlineData("a/b/../../../secret.txt")]
    [InlineData("../assets-evil/x.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("atlas.txt\0.png")]
    [InlineData("\0")]
    [InlineData("")]
    public void Paths_that_leave_their_folder_are_refused(string relative)
    {
        Assert.Null(_folders.ReadOnlyPath(relative));
        Assert.Null(_folders.PersistentPath(relative));
        Assert.Null(_folders.ReadAsset(relative));
    }

    [Fact]
    public void An_absolute_path_into_the_folder_itself_is_refused_too()
    {
        // The target exists and lies inside the folder, so it is the absolute form alone that gets
        // it refused.
        Assert.Null(_folders.ReadOnlyPath(_dir.File("assets/atlas.txt")));
    }

    [Theory]
    [InlineData("atlas.txt", "atlas.txt")]
    [InlineData("./atlas.txt", "atlas.txt")]
    [InlineData("fonts/../atlas.txt", "atlas.txt")]
    [InlineData("fonts/big/font.fnt", "fonts/big/font.fnt")]
    [InlineData("with space/é.png", "with space/é.png")]
    public void Normal_relative_paths_resolve_inside(string relative, string expected)
    {
        // No fonts folder is ever created, so paths resolve without touching the disk:
        // "fonts/../atlas.txt" still becomes atlas.txt.
        Assert.Equal(Path.Combine(_dir.File("assets"), expected), _folders.ReadOnlyPath(relative));
        Assert.Equal(Path.Combine(_dir.File("save"), expected), _folders.PersistentPath(relative));
    }

    [Fact]
    public void Assets_read_as_text_without_the_byte_order_mark_and_missing_ones_are_null()
    {
        Assert.Equal("inside", _folders.ReadAssetText("atlas.txt"));
        Assert.Null(_folders.ReadAssetText("missing.txt"));
        Assert.Null(_folders.ReadAssetText("../secret.txt"));
    }
}
