namespace Solitaire;

public class CItemHeaderData
{
    public string m_ItemName = "";
}

/// <summary>A named list of headers.</summary>
public class CItemHeader : Engine.Component
{
    public List<CItemHeaderData> m_Data = new();

    /// <summary>The first header whose name contains <paramref name="name"/>, ignoring case.</summary>
    public CItemHeaderData? Get(string name)
    {
        for (int i = 0; i < m_Data.Count; i++)
            if (m_Data[i].m_ItemName.Contains(name ?? "", StringComparison.OrdinalIgnoreCase)) return m_Data[i];
        return null;
    }
}
