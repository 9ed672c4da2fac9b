using StbImageSharp;

namespace Solitaire.App.Tests;

/// <summary>Reads a screenshot and looks at its pixels (row 0 at the top).</summary>
public sealed class Png
{
    private readonly ImageResult _img;

    public Png(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        _img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _img.Width;
    public int Height => _img.Height;

    public (byte r, byte g, byte b, byte a) At(int x, int y)
    {
        int i = (y * _img.Width + x) * 4;
        return (_img.Data[i], _img.Data[i + 1], _img.Data[i + 2], _img.Data[i + 3]);
    }

    /// <summary>Checks the test scene: design size, opaque, the quads' colours at their centres, the background between.</summary>
    public void AssertTestScene()
    {
        Assert.Equal((720, 1280), (Width, Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(160, 340));   // red quad at world (-200, 300)
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), At(360, 340));   // green at (0, 300)
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), At(560, 340));   // blue at (200, 300)
        Assert.Equal(((byte)255, (byte)0, (byte)255, (byte)255), At(240, 670)); // checker top-left cell, magenta
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), At(270, 670)); // its right neighbour, white
        var bg = At(20, 600);
        Assert.Equal(At(700, 1200), bg);
        Assert.Equal(((byte)13, (byte)89, (byte)38, (byte)255), bg);
    }
}
