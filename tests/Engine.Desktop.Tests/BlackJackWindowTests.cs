/*
 * Plays three seeded blackjack hands by mouse clicks and checks the money after each, then reopens
 * the table on the same folder and compares the bank. The nested window class owns the host and
 * scene, and its click and wait helpers advance the game frame by frame. The test follows the
 * table's phase from deal to player's turn to result, and expects the coins to match the stake and
 * payout at each stage. The first window must be disposed before the second opens, as both use one
 * data folder.
 */
using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// The blackjack table in the real desktop host (offscreen, fixed step), played by SDL mouse clicks on its buttons:
/// seeded hands, their result texts on screen, and the bank as it was after a restart over the same folder.
/// With SOLITAIRE_DOCS_SCREENS set, the table after a hand is saved there as blackjack.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BlackJackWindowTests
{
    /// <summary>
    /// Bundles one host with one scene over a given data folder; everything the test does to the
    /// game goes through its frame and click helpers.
    /// </summary>
    private sealed class Window : IDisposable
    {
        public readonly DesktopHost Host;
        public readonly Scene Scene;
        public readonly BlackJackSceneRefs Refs;
        public readonly CapturingConsole Log = new();

        public Window(string dataDir, ulong seed)
        {
            // The window is 720 by 1280 with a fixed step, so waits can be given as numbers of
            // frames; no audio device is opened.
            Host = new DesktopHost(new DesktopHostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", OpenAudio = false, FixedStep = true, WindowWidth = 720, WindowHeight = 1280 }, Log);
            var prefs = FilePreferences.Open(dataDir, Log);
            Scene = new Scene(new EngineServices { Folders = DataFolders.Default(dataDir), Preferences = prefs, Console = Log, Audio = Host.Audio, Seed = seed });
            Refs = BlackJackScene.Build(Scene);
            // Setting every bit turns on all log types, so the later search of the captured lines
            // sees as much as possible.
            Refs.Game.m_LogSettings.m_LogTypes = ~0;
            Refs.Game.m_LogSettings.m_OnScreen = false;
        }

        public float Coins => Refs.Bank.Find(CVirtualBankAndPots._VirtualCurrency.Coin)!.m_CurrentAmount;

        public void Frames(int n)
        {
            // A false return from RunFrame means the loop wants to end, which fails the test at
            // once.
            for (int i = 0; i < n; i++) Assert.True(Host.RunFrame(Scene), "the loop ended early");
        }

        public bool FramesUntil(Func<bool> done, int max)
        {
            // The condition is tested before each frame, so one that already holds costs no
            // frames; after the last allowed frame it is tested once more.
            for (int i = 0; i < max && !done(); i++) Frames(1);
            return done();
        }

        /// <summary>Clicks a button once it shows and takes presses.</summary>
        public void Click(CSprite button)
        {
            var b = button.m_ButtonData;
            // A press made while the button is inactive or one of its timers is still running
            // would not count, so all four conditions are awaited, for at most 240 frames.
            Assert.True(FramesUntil(() => button.gameObject.ActiveInHierarchy && button.m_FirstRun <= 0 && b.m_DisableClickTimer <= 0 && b.m_InternalClickTime <= 0, 240),
                button.gameObject.Name + " does not take clicks");
            var s = Scene.MainCamera!.WorldToScreenPoint(button.transform.position);
            // World-to-screen heights run upwards and mouse heights downwards, so Y is flipped:
            // 200 from the bottom of a 1280-high screen is sent as 1080. Press and release are
            // queued together, and the frames after them let the game handle both.
            SdlMouse.Push(Host, true, s.X, Scene.Screen.Height - s.Y);
            SdlMouse.Push(Host, false, s.X, Scene.Screen.Height - s.Y);
            Frames(3);
        }

        public void Dispose()
        {
            // The host finishes with the scene while it still exists, and only then is disposed.
            Host.Finish(Scene);
            Host.Dispose();
        }
    }

    [Fact]
    public void Seeded_hands_played_by_clicks_show_their_results_and_the_bank_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "blackjack-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared outside the first window's scope because they are compared after that
            // window has gone.
            float coins;
            float pot;
            using (var w = new Window(dir, 21))
            {
                w.Frames(5);
                Assert.Equal(BlackJackScene.StartingCoins, w.Coins);
                var results = new List<string>();
                for (int hand = 0; hand < 3; hand++)
                {
                    float before = w.Coins;
                    w.Click(w.Refs.DealButton);
                    // A hand can be over as soon as it is dealt, so the result phase is accepted
                    // here as well as the player's turn.
                    Assert.True(w.FramesUntil(() => w.Refs.Table.m_Phase is CBlackJackTable._Phase.PlayerTurn or CBlackJackTable._Phase.Result, 600), "the deal did not finish: " + w.Refs.Table.m_Phase + " " + w.Refs.CardManager.m_State + " coins " + w.Coins + " " + string.Join("|", w.Log.Lines.TakeLast(5)));
                    if (w.Refs.Table.m_Phase == CBlackJackTable._Phase.PlayerTurn)
                    {
                        // The stake has already left the coins when the player's turn begins.
                        Assert.Equal(before - BlackJackScene.Stake, w.Coins);
                        // Hit on a low hand, then stand: both buttons are used by clicks.
                        if (w.Refs.Table.Player!.m_TotalValue < 13) w.Click(w.Refs.HitButton);
                        // The phase is read again because a hit can end the hand: a total of 12
                        // plus a ten makes 22.
                        if (w.Refs.Table.m_Phase == CBlackJackTable._Phase.PlayerTurn) w.Click(w.Refs.StandButton);
                    }
                    Assert.True(w.FramesUntil(() => w.Refs.Table.m_Phase == CBlackJackTable._Phase.Result, 900), "the hand was not settled");
                    string id = w.Refs.Table.ResultText;
                    results.Add(id);
                    Assert.Contains(id, new[] { CBlackJackTable.WinText, CBlackJackTable.LoseText, CBlackJackTable.DrawText });
                    w.Frames(3);
                    var label = w.Refs.Table.m_ResultLabel!;
                    Assert.True(label.IsBuilt);
                    // The result is a text key with a leading @, which is removed before the
                    // lookup; the label must hold the localized text.
                    Assert.Equal(CLocalization.Instance!.Get(id.TrimStart('@')), label.m_Settings.m_UnmodifiedText);
                    // The stake was taken at the deal, so a win pays back twice the stake, a draw
                    // once and a loss nothing. With 100 coins and a stake of 10, for example, the
                    // hand ends at 110, 100 or 90.
                    float paid = id == CBlackJackTable.WinText ? 2 * BlackJackScene.Stake : id == CBlackJackTable.DrawText ? BlackJackScene.Stake : 0f;
                    Assert.Equal(before - BlackJackScene.Stake + paid, w.Coins);
                    // Every card of the hand is drawn inside the window.
                    foreach (var card in w.Refs.Table.Player!.m_Cards.Concat(w.Refs.Table.Dealer!.m_Cards))
                    {
                        var p = w.Scene.MainCamera!.WorldToScreenPoint(card.m_CardComp!.transform.position);
                        Assert.InRange(p.X, 0, w.Scene.Screen.Width);
                        Assert.InRange(p.Y, 0, w.Scene.Screen.Height);
                    }
                }
                coins = w.Coins;
                pot = w.Refs.Bank.FindPot(BlackJackScene.PotTitle)!.m_CurrentAmount;
                // Without a pot above zero, the comparison after the restart could pass on an
                // empty pot.
                Assert.True(pot > 0);
                Assert.DoesNotContain(w.Log.Lines, l => l.Contains("missing", StringComparison.OrdinalIgnoreCase) || l.Contains("not found", StringComparison.OrdinalIgnoreCase));
                var docs = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
                // Invalidating and running one more frame makes the capture show a fresh redraw.
                w.Host.Invalidate();
                w.Frames(1);
                var shot = w.Host.Capture();
                if (!string.IsNullOrEmpty(docs)) shot.SavePng(Path.Combine(docs, "blackjack.png"));
            }
            using (var again = new Window(dir, 22))
            {
                again.Frames(5);
                // No hand is played in this window, so the coins and the pot must come from the
                // stored bank. The different seed plays no part in them.
                Assert.Equal(coins, again.Coins);
                Assert.Equal(pot, again.Refs.Bank.FindPot(BlackJackScene.PotTitle)!.m_CurrentAmount);
                Assert.True(again.Refs.DealButton.gameObject.ActiveInHierarchy);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
