using Engine;

namespace Solitaire;

/// <summary>The HUD's layout side: which hand the stock and waste sit for, and the card tilt.</summary>
public partial class CHud
{
    /// <summary>Where the three outlines go for one handedness.</summary>
    public class CHandedData
    {
        public CCardManager._Handed m_Handed;
        public SceneObject? m_Stock;
        public SceneObject? m_Waste;
        public SceneObject? m_Information;
        /// <summary>Where the undo, redo and hint buttons go: the side the information cluster leaves free.</summary>
        public SceneObject? m_Tools;
    }

    public SceneObject? m_WasteOutline;
    public SceneObject? m_StockOutline;
    public SceneObject? m_InformationOutline;
    /// <summary>The undo, redo and hint buttons, moved with the hand.</summary>
    public SceneObject? m_ToolsOutline;
    public CSprite? m_HandIcon;
    public List<CHandedData> m_HandedData = new();

    private bool m_HandednessApplied;

    public const string HandLeftImage = "hand_left.png";
    public const string HandRightImage = "hand_right.png";

    /// <summary>Once, as soon as the metadata has loaded: the stored hand lays out the table.</summary>
    private void ApplyStoredHandedness()
    {
        if (m_HandednessApplied) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        m_HandednessApplied = true;
        ApplyHand(meta.GetUserDataKeyValue(WhichHandKey));
    }

    /// <summary>"left" or "right" lays out that hand; any other value changes nothing.</summary>
    private void ApplyHand(string? hand)
    {
        if (string.Equals(hand, "left", StringComparison.Ordinal)) SetHandedIcon(CCardManager._Handed.Left);
        else if (string.Equals(hand, "right", StringComparison.Ordinal)) SetHandedIcon(CCardManager._Handed.Right);
    }

    public void SetHandedIcon(CCardManager._Handed handed)
    {
        string image = handed == CCardManager._Handed.Left ? HandLeftImage : HandRightImage;
        m_HandIcon?.UpdateResource(image);
        CSettingsDialog.Instance?.m_HandIcon?.UpdateResource(image);

        CHandedData? entry = null;
        for (int i = 0; i < m_HandedData.Count; i++)
            if (m_HandedData[i] != null && m_HandedData[i].m_Handed == handed) entry = m_HandedData[i];
        if (entry == null) return;
        MoveTo(m_WasteOutline, entry.m_Waste);
        MoveTo(m_StockOutline, entry.m_Stock);
        MoveTo(m_InformationOutline, entry.m_Information);
        MoveTo(m_ToolsOutline, entry.m_Tools);
    }

    private static void MoveTo(SceneObject? outline, SceneObject? place)
    {
        if (outline == null || place == null) return;
        outline.Transform.position = place.Transform.position;
    }

    /// <summary>Swaps "left" and "right" in "whichHand" (stored and saved); other values stay.</summary>
    public void FlipHandedness()
    {
        var meta = CMetaData.Instance;
        if (meta == null) return;
        string hand = meta.GetUserDataKeyValue(WhichHandKey);
        if (hand == "left") meta.SetUserDataKeyValue(WhichHandKey, "right");
        else if (hand == "right") meta.SetUserDataKeyValue(WhichHandKey, "left");
        // The layout follows through the metadata's update list (UpdateUIAfterMetadataUpdate), once.
    }

    public void UpdateUIAfterMetadataUpdate()
    {
        var meta = CMetaData.Instance;
        if (meta == null) return;
        ApplyHand(meta.GetUserDataKeyValue(WhichHandKey));
    }

    public void UpdateCardRotation() => CCardManager.Instance?.AlterCardRotation();
}
