using System.Numerics;

namespace Solitaire;

/// <summary>
/// Where the piles lie, in world units of the 720x1280 portrait design (origin at the centre, +y up;
/// a card is 96x136). Seven columns 100 apart; the top row holds the four foundations on the left,
/// the three-card waste fan and the stock on the right. The foundations stay put for either hand; a left-handed
/// player gets the stock to the left of the waste (the waste fans to +x in both).
/// </summary>
public static class TableLayout
{
    /// <summary>How long a card's move to its pile takes (the card objects' move curve).</summary>
    public const float CardMoveSeconds = 0.3f;
    public const float CardWidth = 96f;
    public const float CardHeight = 136f;
    public const float ColumnSpacing = 100f;
    public const float TopRowY = 500f;
    public const float ColumnsY = 320f;
    /// <summary>The lowest point a column's last card may reach; with <see cref="ColumnsY"/> it sets the maximum column height.</summary>
    public const float ColumnsBottomY = -540f;
    /// <summary>Foundations overlap a little so that the top row fits the 720 units with the fan.</summary>
    public const float FoundationSpacing = 76f;

    public static Vector3 Column(int index) => new(-3 * ColumnSpacing + index * ColumnSpacing, ColumnsY, 0);
    public static Vector3 Foundation(int index) => new(-312f + index * FoundationSpacing, TopRowY, 0);
    /// <summary>The waste anchor; fanned cards sit at −96, 0 and +96 from it.</summary>
    public static Vector3 Waste => new(112f, TopRowY, 0);
    public static Vector3 Stock => new(308f, TopRowY, 0);
    /// <summary>Left-handed: the stock just right of the foundations, the fan after it, as far right as the right-handed stock.</summary>
    public static Vector3 StockLeftHanded => new(16f, TopRowY, 0);
    public static Vector3 WasteLeftHanded => new(212f, TopRowY, 0);
    public static Vector3 TopStackPoint => new(0, ColumnsY, 0);
    public static Vector3 BottomStackPoint => new(0, ColumnsBottomY, 0);
}
