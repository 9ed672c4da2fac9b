using Engine;

namespace Solitaire;

/// <summary>
/// The player metadata and every key the game keeps. All entries are strings. The statistics counters and
/// records that the statistics screen reads raw are lower case; every other label is the key its owner uses.
/// </summary>
public static class MetaDataArea
{
    /// <summary>The back a fresh install wears: one the settings offer, so their choice shows it selected.</summary>
    public const string DefaultCardColour = "red";

    public static CMetaData Build(Scene scene, SceneObject parent)
    {
        return scene.CreateObject("MetaData", parent).AddComponent<CMetaData>(m =>
        {
            m.m_Groups.Add(Group("settings",
                (CSolitaire.CardsToDealKey, "3"), (CCardComp.ShowCardAnimationsKey, "1"), (CCardComp.CardRotationKey, "1"), (CHud.WhichHandKey, "right"),
                (CCardManager.CardReverseIdKey, "0"), (CCardManager.CardColourKey, DefaultCardColour), ("enableSFX", "1"), ("enableMusic", "1")));
            m.m_Groups.Add(Group("stats",
                (CSolitaire.GamesPlayedKey, "0"), (CSolitaire.GamesWonKey, "0"), (CSolitaire.GamesLostKey, "0"), ("score", "0"), (CSolitaire.HighestScoreKey, "0"),
                (CSolitaire.BestMovesKey, "0"), (CSolitaire.BestTimeKey, "0")));
            // The dialog manager adds its own entry here.
            m.m_Groups.Add(Group("default"));
        });
    }

    private static CMetaData.CGroup Group(string name, params (string label, string value)[] entries)
    {
        var g = new CMetaData.CGroup { m_Name = name };
        foreach (var (label, value) in entries)
            g.m_Data.Add(new CMetaData.CUserData { m_Type = CMetaData._Type._String, m_ValueLabel = label, m_Value = value });
        return g;
    }
}
