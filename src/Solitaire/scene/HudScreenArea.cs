using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The HUD's visible side: the top bar with score, moves and clock, the hand icon, the information, settings and quit
/// buttons, and the outlines that carry the stock and waste anchors (and what is drawn at them) to either hand.
/// </summary>
public static class HudScreenArea
{
    public const float BarY = 604f;
    public const float HudDepth = -100f;
    /// <summary>Centre of the hand, information, settings and quit cluster for a right-handed player (mirrored for left).</summary>
    public const float ClusterX = -284f;
    public const float IconSize = 36f;
    public const float IconStep = 38f;
    public const float ScoreX = -150f, MovesX = -52f, TimeX = 48f, DealX = 150f;

    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var hud = refs.Hud;
        var bar = scene.CreateObject("HudBar", hud.gameObject);
        bar.Transform.position = new Vector3(0, BarY, HudDepth);
        UiParts.Image(scene, bar, "Bar", "hud_bar.png", Vector2.Zero, new Vector2(720, 72), 1f, 8f);
        UiParts.Label(scene, bar, "ScoreCaption", new Vector2(ScoreX, 16), "@hud_score", UiParts.Font24);
        UiParts.Label(scene, bar, "MovesCaption", new Vector2(MovesX, 16), "@hud_moves", UiParts.Font24);
        UiParts.Label(scene, bar, "TimeCaption", new Vector2(TimeX, 16), "@hud_time", UiParts.Font24);
        UiParts.Label(scene, bar, "DealCaption", new Vector2(DealX, 16), "@hud_deal", UiParts.Font24);
        hud.m_ScoreLabel = UiParts.Label(scene, bar, "Score", new Vector2(ScoreX, -14), ScreenFormat.Score(0), UiParts.Font24Bold);
        hud.m_MovesLabel = UiParts.Label(scene, bar, "Moves", new Vector2(MovesX, -14), ScreenFormat.Moves(0), UiParts.Font24Bold);
        hud.m_CurrentTime = UiParts.Label(scene, bar, "Time", new Vector2(TimeX, -14), ScreenFormat.Clock(0), UiParts.Font24Bold);
        hud.m_DealLabel = UiParts.Label(scene, bar, "Deal", new Vector2(DealX, -14), "000000", UiParts.Font24Bold);

        // The cluster is the information outline: the buttons ride with it to the other side.
        var cluster = scene.CreateObject("InformationOutline", hud.gameObject);
        cluster.Transform.position = new Vector3(ClusterX, BarY, HudDepth - 2f);
        var size = new Vector2(IconSize, IconSize);
        hud.m_HandIcon = UiParts.Button(scene, cluster, "HandIcon", new Vector2(-1.5f * IconStep, 0), size, CHud.HandRightImage, "",
            UiParts.Call(hud, nameof(CHud.FlipHandedness)));
        var info = UiParts.Button(scene, cluster, "InformationButton", new Vector2(-0.5f * IconStep, 0), size, "icon_information.png", "",
            UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "information"));
        var settings = UiParts.Button(scene, cluster, "SettingsButton", new Vector2(0.5f * IconStep, 0), size, "icon_settings.png", "",
            UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "settings"));
        var quit = UiParts.Button(scene, cluster, "QuitButton", new Vector2(1.5f * IconStep, 0), size, "icon_quit.png", "",
            UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "quit"));
        quit.m_ButtonData.m_Rules.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.IsQuitButtonAllowed)));
        info.m_ButtonData.m_Rules.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.IsQuitButtonAllowed)));
        refs.HudClicks.Add(hud.m_HandIcon.gameObject);
        refs.HudClicks.Add(info.gameObject);
        refs.HudClicks.Add(settings.gameObject);
        refs.HudClicks.Add(quit.gameObject);

        // Undo, redo and hint on the other side, with the keys' operations.
        var tools = scene.CreateObject("ToolsOutline", hud.gameObject);
        tools.Transform.position = new Vector3(-ClusterX, BarY, HudDepth - 2f);
        var undo = UiParts.Button(scene, tools, "UndoButton", new Vector2(-IconStep, 0), size, "icon_undo.png", "",
            UiParts.Call(refs.CardManager, nameof(CCardManager.Undo)));
        var redo = UiParts.Button(scene, tools, "RedoButton", new Vector2(0, 0), size, "icon_redo.png", "",
            UiParts.Call(refs.CardManager, nameof(CCardManager.Redo)));
        var hint = UiParts.Button(scene, tools, "HintButton", new Vector2(IconStep, 0), size, "icon_hint.png", "");
        refs.HintButton = hint;
        foreach (var b in new[] { undo, redo, hint })
        {
            b.m_ButtonData.m_Rules.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.IsQuitButtonAllowed)));
            refs.HudClicks.Add(b.gameObject);
        }
        hud.m_ToolsOutline = tools;
        refs.HudQuitButton = quit.gameObject;
        hud.m_InformationOutline = cluster;

        // The stock and waste anchors (with their drawn outlines and the stock button on them) move with these outlines;
        // the foundations and columns stay where they are for either hand.
        var players = refs.CardManager.m_Players;
        hud.m_StockOutline = Outline(scene, hud.gameObject, "StockOutline", players.Count > 12 ? players[12] : null);
        hud.m_WasteOutline = Outline(scene, hud.gameObject, "WasteOutline", players.Count > 11 ? players[11] : null);

        hud.m_HandedData.Add(Handed(scene, hud.gameObject, CCardManager._Handed.Right, TableLayout.Stock, TableLayout.Waste, ClusterX, -ClusterX));
        hud.m_HandedData.Add(Handed(scene, hud.gameObject, CCardManager._Handed.Left, TableLayout.StockLeftHanded, TableLayout.WasteLeftHanded, -ClusterX, ClusterX));
        // The metadata tells the HUD when "whichHand" changes.
        refs.MetaData.m_OnDataUpdatedMessages.Add(UiParts.Call(hud, nameof(CHud.UpdateUIAfterMetadataUpdate)));
    }

    private static SceneObject Outline(Scene scene, SceneObject parent, string name, CCardManager.CHand? hand)
    {
        var o = scene.CreateObject(name, parent);
        if (hand == null || hand.m_Positions.Count == 0) return o;
        var anchor = hand.m_Positions[0];
        o.Transform.position = anchor.Transform.position;
        anchor.Transform.SetParent(o.Transform, true);
        return o;
    }

    /// <summary>Right-handed is the table as laid out; left-handed puts the stock before the waste and the buttons on the other side.</summary>
    private static CHud.CHandedData Handed(Scene scene, SceneObject parent, CCardManager._Handed handed, Vector3 stock, Vector3 waste, float clusterX, float toolsX)
    {
        var places = scene.CreateObject(handed + "Handed", parent);
        SceneObject Place(string name, float x, float y, float z = 0f)
        {
            var o = scene.CreateObject(name, places);
            o.Transform.position = new Vector3(x, y, z);
            return o;
        }
        return new CHud.CHandedData
        {
            m_Handed = handed,
            m_Stock = Place("Stock", stock.X, stock.Y),
            m_Waste = Place("Waste", waste.X, waste.Y),
            m_Information = Place("Information", clusterX, BarY, HudDepth - 2f),
            m_Tools = Place("Tools", toolsX, BarY, HudDepth - 2f),
        };
    }
}
