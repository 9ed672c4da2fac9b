/*
 * Scans a texture's alpha for the smallest box that holds its non-transparent pixels, then records
 * the box, its size and area, and the bare file name. GetTrimValues reads m_Texture and
 * m_FullFilename, so both must be set first; without a texture it returns and leaves the fields as
 * they were.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>A loose image file and the box of its non-transparent pixels.</summary>
public sealed class CGraphicInfo
{
    public string m_Filename = "";
    public string m_FullFilename = "";
    public bool m_Rotated;
    public bool m_IsLoaded;
    public Vector2 m_OriginalSize;
    public Vector2 m_TrimmedSize;
    public Vector4 m_TrimBoundaries;
    public Vector2 m_PositionOnSheet;
    public Texture? m_Texture;
    public float m_TotalSize;

    public void GetTrimValues()
    {
        var tex = m_Texture;
        if (tex == null) return;
        m_OriginalSize = new Vector2(tex.width, tex.height);
        m_Rotated = false;
        m_TrimBoundaries = new Vector4(9999, 9999, -9999, -9999);
        m_PositionOnSheet = Vector2.Zero;
        int maxX = 0, maxY = 0, minX = 9999, minY = 9999;
        bool any = false;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                if (tex.AlphaAt(x, y) == 0) continue;
                any = true;
                if (x > maxX) maxX = x;
                if (y > maxY) maxY = y;
                if (x < minX) minX = x;
                if (y < minY) minY = y;
            }
        // Opaque pixels only in column 0 (or row 0) are a one-pixel box there, not the whole image.
        if (!any) { maxX = tex.width - 1; maxY = tex.height - 1; }
        // Still 9999 means no opaque pixel was found, so a blank 64 by 32 image gets the box (0,
        // 0, 63, 31).
        if (minX == 9999) minX = 0;
        if (minY == 9999) minY = 0;
        m_TrimBoundaries = new Vector4(minX, minY, maxX, maxY);
        // Both ends of the box are inclusive, hence the + 1: columns 3 to 10 are 8 wide.
        float tw = maxX - minX + 1, th = maxY - minY + 1;
        if (tw >= 0) m_TrimmedSize.X = tw;
        if (th >= 0) m_TrimmedSize.Y = th;
        m_TotalSize = m_TrimmedSize.X * m_TrimmedSize.Y;
        // The later separator of either style wins; -1 means a bare name.
        int cut = Math.Max(m_FullFilename.LastIndexOf('\\'), m_FullFilename.LastIndexOf('/'));
        m_Filename = cut >= 0 ? m_FullFilename[(cut + 1)..] : m_FullFilename;
    }
}
