using System.Numerics;
using Engine;
using Solitaire.Tests.Cards;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.CardView;

/// <summary>Mouse clicks on the headless table: engine input events at the screen point of a card or of the stock.</summary>
public static class TableClicks
{
    /// <summary>Where a player clicks to hit <paramref name="card"/>: the middle of the part of it no other card covers.</summary>
    public static Vector3 VisiblePoint(List<CHand> hands, CCard card)
    {
        var front = card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        var pile = hands.Find(h => h.m_Cards.Contains(card))!.m_Cards;
        int i = pile.IndexOf(card);
        var centre = front.center;
        if (i < pile.Count - 1 && hands.IndexOf(hands.Find(h => h.m_Cards == pile)!) < 7)
        {
            var above = pile[i + 1].m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
            return new Vector3(centre.X, (front.max.Y + above.max.Y) * 0.5f, 0);
        }
        return centre with { Z = 0 };
    }

    public static Vector3 ScreenOf(TableSceneRefs refs, Vector3 world) => refs.Game.m_2DCameraArray[0].m_Camera!.WorldToScreenPoint(world);

    /// <summary>A left click at a screen point: the press frame, then the release frame.</summary>
    public static void Click(Table t, Vector3 screen)
    {
        var input = t.Refs.Scene.Input;
        input.Enqueue(InputEvent.MouseDown(screen.X, screen.Y));
        t.Step(1);
        input.Enqueue(InputEvent.MouseUp(screen.X, screen.Y));
        t.Step(1);
    }

    /// <summary>
    /// A new seeded game as the title's play button starts it, after closing whatever dialog the last game left
    /// open (its close goes back to the title, which play then hides again); steps until the deal takes clicks.
    /// </summary>
    public static void Deal(Table t, ulong seed)
    {
        var screens = t.Refs.Screens;
        t.Step(3);
        var open = screens.Dialogs.m_OpenDialogList;
        while (open.Count > 0) screens.Dialogs.HideDialogViaName(open[^1].m_Name);
        t.Cards.NextDealNumber = Table.DealNumberOf(seed);
        var play = screens.NewGame;
        Util.ProcessMessages(ref play);
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.Waiting, 3000), "the deal did not finish");
        Assert.False(screens.TitleObject!.ActiveInHierarchy, "the title still covers the table");
    }

    /// <summary>Waits until the sprite's button takes clicks again (its lock after a click, or after it was shown).</summary>
    public static void WaitForButton(Table t, CSprite sprite)
    {
        var b = sprite.m_ButtonData;
        Assert.True(t.Host.StepUntil(() => b.m_InternalClickTime <= 0 && b.m_DisableClickTimer <= 0, 120), "the button stays locked");
    }

    /// <summary>What a click does to its button besides the tap: the button's own lock.</summary>
    public static void LockAsClicked(CSprite sprite) => sprite.m_ButtonData.m_InternalClickTime = sprite.m_ButtonData.m_MaxClickTime;

    /// <summary>
    /// The button locks a click at <paramref name="world"/> leaves, without its taps: every card under the point whose
    /// button was free, as the card click list would have reached them, and the stock when the point is on it.
    /// </summary>
    public static void LockWhatAClickHits(Table t, Vector3 world)
    {
        var list = t.Refs.CardClicks.m_ProcessGenericClicks;
        for (int i = 0; i < list.Count; i++) LockIfHit(list[i].GetComponent<CSprite>(), world);
        LockIfHit(t.Refs.Visuals.Stock, world);
    }

    /// <summary>The release frame re-arms the lock of the first button under the point only (the release is then used up).</summary>
    public static void RelockFirstHit(Table t, Vector3 world)
    {
        var list = t.Refs.CardClicks.m_ProcessGenericClicks;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].GetComponent<CSprite>();
            if (s != null && Hit(s, world)) { LockAsClicked(s); return; }
        }
        if (Hit(t.Refs.Visuals.Stock, world)) LockAsClicked(t.Refs.Visuals.Stock);
    }

    private static bool Hit(CSprite sprite, Vector3 world)
    {
        if (!sprite.gameObject.ActiveInHierarchy) return false;
        var r = sprite.gameObject.GetComponent<MeshRenderer>()!.bounds;
        return world.X >= r.min.X && world.X <= r.max.X && world.Y >= r.min.Y && world.Y <= r.max.Y;
    }

    private static void LockIfHit(CSprite? sprite, Vector3 world)
    {
        if (sprite == null) return;
        var b = sprite.m_ButtonData;
        if (b.m_InternalClickTime > 0 || b.m_DisableClickTimer > 0) return;
        if (Hit(sprite, world)) LockAsClicked(sprite);
    }

    public static Vector3 StockPoint(Table t) => t.Refs.Visuals.Stock.transform.position with { Z = 0 };

    public static void ClickCard(Table t, CCard card)
    {
        WaitForButton(t, card.m_CardComp!.m_Background!);
        Click(t, ScreenOf(t.Refs, VisiblePoint(t.Hands, card)));
    }

    public static void ClickStock(Table t)
    {
        WaitForButton(t, t.Refs.Visuals.Stock);
        Click(t, ScreenOf(t.Refs, StockPoint(t)));
    }

}
