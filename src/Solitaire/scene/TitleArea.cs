/*
 * Builds the title under refs.Screens in one pass: an opaque shade, the record labels, then the
 * buttons. The play button works through a list of messages gathered in refs.NewGame, while the
 * other two ask the dialog manager for a dialog by name. The finished labels go to a CTitle on the
 * root, and the root itself is shared through refs and the game manager.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>The title screen: the three records and the play, statistics and settings buttons, over a shade that takes every other tap.</summary>
public static class TitleArea
{
    public const float TitleDepth = -200f;

    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var root = scene.CreateObject("Title", refs.Screens);
        // Set before any child is made, because UiParts copies each graphic's world z into its
        // draw depth at creation.
        root.Transform.localPosition = new Vector3(0, 0, TitleDepth);
        var shade = UiParts.Blocker(scene, root, "Background", new Color(0.05f, 0.32f, 0.16f, 1f), 0f);
        UiParts.Switch(root);

        // Smaller z is nearer: at -2, with a label's own -1, the texts lie 3 in front of the
        // shade.
        var records = scene.CreateObject("Records", root);
        records.Transform.localPosition = new Vector3(0, 0, -2f);
        UiParts.Label(scene, records, "BestScoreCaption", new Vector2(0, 330), "@title_bestscore", UiParts.Font32);
        // The zero is only a starting text; CTitle receives this label below.
        var best = UiParts.Label(scene, records, "BestScore", new Vector2(0, 270), ScreenFormat.Score(0), UiParts.Font48Bold);
        UiParts.Label(scene, records, "BestMovesCaption", new Vector2(0, 180), "@title_bestmoves", UiParts.Font32);
        var moves = UiParts.Label(scene, records, "BestMoves", new Vector2(0, 120), ScreenFormat.Moves(0), UiParts.Font48Bold);
        UiParts.Label(scene, records, "BestTimeCaption", new Vector2(0, 30), "@title_besttime", UiParts.Font32);
        var time = UiParts.Label(scene, records, "BestTime", new Vector2(0, -30), ScreenFormat.Clock(0, true), UiParts.Font48Bold);

        // Play: the title goes, a fresh table and HUD, the clock runs, the deal starts and counts as a game played.
        var play = refs.NewGame;
        // Hide finds the switch already put on the root, so no second one is added. The messages
        // after it repeat the steps of TableSceneRefs.StartGame in the same order, so a change to
        // one belongs in the other.
        play.Add(UiParts.Hide(root));
        play.Add(UiParts.Call(refs.CardManager, nameof(CCardManager.ResetCards)));
        play.Add(UiParts.Call(refs.Pool, "HideAll", CCardManager.CardPoolGroup));
        play.Add(UiParts.Call(refs.Hud, nameof(CHud.Reset)));
        play.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.SetState), "Ingame"));
        play.Add(UiParts.Call(refs.CardManager, nameof(CCardManager.SetState), "ShuffleAndDeal"));
        play.Add(UiParts.Call(refs.Game, nameof(Game.CheckAndUpdateGamePlayerCounter)));

        var buttons = scene.CreateObject("Buttons", root);
        buttons.Transform.localPosition = new Vector3(0, 0, -2f);
        var size = new Vector2(320, 84);
        // ToArray copies the list as it stands, so a message added to refs.NewGame after this does
        // not reach the button.
        var playButton = UiParts.Button(scene, buttons, "Play", new Vector2(0, -200), size, "button.png", "@title_play", play.ToArray());
        var statsButton = UiParts.Button(scene, buttons, "Statistics", new Vector2(0, -310), size, "button.png", "@title_stats",
            UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "stats"));
        var settingsButton = UiParts.Button(scene, buttons, "Settings", new Vector2(0, -420), size, "button.png", "@title_settings",
            UiParts.Call(refs.Dialogs, nameof(CDialogManager.ShowDialog), "settings"));
        foreach (var b in new[] { playButton, statsButton, settingsButton })
        {
            b.m_ButtonData.m_Rules.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.TitleButtonsAllowed)));
            refs.TitleClicks.Add(b.gameObject);
        }
        // Listed after the buttons, since the shade's 720 by 1280 area covers them too.
        refs.TitleClicks.Add(shade.gameObject);

        refs.Title = root.AddComponent<CTitle>(t =>
        {
            t.m_HighscoreLabel = best;
            t.m_MovesLabel = moves;
            t.m_BestTimeLabel = time;
            t.m_QuitButton = refs.HudQuitButton;
        });
        refs.TitleObject = root;
        refs.GameManager.m_TitleObject = root;
    }
}
