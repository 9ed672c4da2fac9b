namespace AssetBaker.Cards;

/// <summary>
/// The classic arrangement of pips for ranks 2 to 10: column (-1 left, 0 middle, 1 right) and row as a
/// share of the pip area's height (0 top, 1 bottom). Pips below the middle are drawn upside down.
/// </summary>
public static class PipLayout
{
    public static IReadOnlyList<(int Col, float Row)> For(int rank) => rank switch
    {
        2 => new[] { (0, 0f), (0, 1f) },
        3 => new[] { (0, 0f), (0, 0.5f), (0, 1f) },
        4 => Corners(),
        5 => Join(Corners(), (0, 0.5f)),
        6 => Sides(0f, 0.5f, 1f),
        7 => Join(Sides(0f, 0.5f, 1f), (0, 0.25f)),
        8 => Join(Sides(0f, 0.5f, 1f), (0, 0.25f), (0, 0.75f)),
        9 => Join(Sides(0f, 1f / 3f, 2f / 3f, 1f), (0, 0.5f)),
        10 => Join(Sides(0f, 1f / 3f, 2f / 3f, 1f), (0, 1f / 6f), (0, 5f / 6f)),
        _ => Array.Empty<(int, float)>(),
    };

    private static (int, float)[] Corners() => Sides(0f, 1f);

    private static (int, float)[] Sides(params float[] rows)
    {
        var list = new List<(int, float)>();
        foreach (float r in rows) { list.Add((-1, r)); list.Add((1, r)); }
        return list.ToArray();
    }

    private static (int, float)[] Join((int, float)[] a, params (int, float)[] b) => a.Concat(b).ToArray();
}
