using Engine;

namespace Solitaire;

/// <summary>Makes a random identifier on request (from a message list).</summary>
public class CGuidGenerator : Component
{
    public string m_GUID = "";

    /// <summary>Stores a new identifier as 32 hexadecimal digits in the 8-4-4-4-12 form; drawn from the scene's generator.</summary>
    public void Generate()
    {
        var rng = Scene.Random;
        Span<byte> b = stackalloc byte[16];
        for (int i = 0; i < 16; i += 4)
        {
            uint v = rng.NextUInt();
            b[i] = (byte)v; b[i + 1] = (byte)(v >> 8); b[i + 2] = (byte)(v >> 16); b[i + 3] = (byte)(v >> 24);
        }
        // Version 4, variant 1, as a random identifier should read.
        b[7] = (byte)((b[7] & 0x0F) | 0x40);
        b[8] = (byte)((b[8] & 0x3F) | 0x80);
        m_GUID = new Guid(b).ToString("D");
    }
}
