using System.Numerics;

namespace Solitaire;

/// <summary>
/// Undo and redo of a game, on the card manager's own records: each player action (a move with the card it turned
/// up, a stock deal, a recycle) is one step of <see cref="CUndoItem"/>s, with the score, the move count and the waste's
/// fan as they were before and after it. Undo walks back to the deal, redo forward again; a new action drops what
/// could have been redone. The clock and the statistics are not part of it, and an ended game cannot go back.
/// </summary>
public partial class CCardManager
{
    /// <summary>One player action: its items in <see cref="CUndoData.m_Items"/> and the numbers it changed.</summary>
    public class CUndoStep
    {
        public int m_FirstItem;
        public int m_ItemCount;
        public int m_ScoreBefore, m_ScoreAfter;
        public int m_MovesBefore, m_MovesAfter;
        public float m_ScoreTimerBefore, m_ScoreTimerAfter;
        /// <summary>The card that scored (a foundation move), with its points before and after.</summary>
        public CCard? m_ScoredCard;
        public int m_CardScoreBefore, m_CardScoreAfter;
        /// <summary>Fan slots of the waste's cards, bottom first, before and after.</summary>
        public List<int> m_WasteBefore = new();
        public List<int> m_WasteAfter = new();
    }

    public partial class CUndoData
    {
        public List<CUndoStep> m_Steps = new();
        /// <summary>Steps in force; those after it can be redone.</summary>
        public int m_StepCount;

        public bool CanUndo => m_StepCount > 0;
        public bool CanRedo => m_StepCount < m_Steps.Count;

        public void Clear()
        {
            m_Items.Clear();
            m_CardPositions.Clear();
            m_Steps.Clear();
            m_StepCount = 0;
        }
    }

    private CUndoStep? m_PendingStep;
    private int m_PendingFirstItem;

    private const int WasteIndex = 11;

    /// <summary>The last step in force, or none (the hint will not merely take it back).</summary>
    public CUndoStep? LastUndoStep => m_UndoData.m_StepCount > 0 ? m_UndoData.m_Steps[m_UndoData.m_StepCount - 1] : null;

    /// <summary>The first item of <paramref name="step"/> of the given type, or none.</summary>
    public CUndoItem? FindUndoItem(CUndoStep step, _UndoType type)
    {
        for (int i = 0; i < step.m_ItemCount; i++)
        {
            var item = m_UndoData.m_Items[step.m_FirstItem + i];
            if (item.m_Type == type) return item;
        }
        return null;
    }

    /// <summary>Starts recording an action; <paramref name="scored"/> is the card that will earn points, if any.</summary>
    public void BeginUndoStep(CCard? scored)
    {
        var hud = CHud.Instance;
        var step = new CUndoStep
        {
            m_ScoreBefore = hud?.Score ?? 0,
            m_MovesBefore = hud?.Moves ?? 0,
            m_ScoreTimerBefore = m_ScoreTimer,
            m_ScoredCard = scored,
            m_CardScoreBefore = scored?.m_CardComp?.m_CurrentScore ?? 0,
        };
        WastePlacements(step.m_WasteBefore);
        // What could have been redone goes: this action takes its place.
        var data = m_UndoData;
        if (data.m_StepCount < data.m_Steps.Count)
        {
            int firstGone = data.m_Steps[data.m_StepCount].m_FirstItem;
            data.m_Items.RemoveRange(firstGone, data.m_Items.Count - firstGone);
            data.m_Steps.RemoveRange(data.m_StepCount, data.m_Steps.Count - data.m_StepCount);
        }
        m_PendingFirstItem = data.m_Items.Count;
        step.m_FirstItem = m_PendingFirstItem;
        m_PendingStep = step;
    }

    public void AddUndoItem(_UndoType type, CCard? card, CHand? source, CHand? destination, int count)
    {
        if (m_PendingStep == null || count <= 0) return;
        m_UndoData.m_Items.Add(new CUndoItem
        {
            m_Type = type, m_Card = card, m_SourceStack = source, m_DestinatioNStack = destination, m_DealtCards = count,
            m_CardPosition = card?.m_CardObject?.Transform.position ?? Vector3.Zero,
        });
    }

    /// <summary>Ends the action begun last; one that changed no pile is not kept.</summary>
    public void CommitUndoStep()
    {
        var step = m_PendingStep;
        m_PendingStep = null;
        if (step == null) return;
        var data = m_UndoData;
        step.m_ItemCount = data.m_Items.Count - m_PendingFirstItem;
        if (step.m_ItemCount == 0) return;
        var hud = CHud.Instance;
        step.m_ScoreAfter = hud?.Score ?? 0;
        step.m_MovesAfter = hud?.Moves ?? 0;
        step.m_ScoreTimerAfter = m_ScoreTimer;
        step.m_CardScoreAfter = step.m_ScoredCard?.m_CardComp?.m_CurrentScore ?? 0;
        WastePlacements(step.m_WasteAfter);
        data.m_Steps.Add(step);
        data.m_StepCount = data.m_Steps.Count;
    }

    /// <summary>Forgets an action begun but not completed.</summary>
    public void DropUndoStep()
    {
        if (m_PendingStep == null) return;
        var data = m_UndoData;
        if (data.m_Items.Count > m_PendingFirstItem) data.m_Items.RemoveRange(m_PendingFirstItem, data.m_Items.Count - m_PendingFirstItem);
        m_PendingStep = null;
    }

    private void WastePlacements(List<int> into)
    {
        into.Clear();
        if (m_Players.Count <= WasteIndex) return;
        var cards = m_Players[WasteIndex].m_Cards;
        for (int i = 0; i < cards.Count; i++) into.Add(cards[i].m_PlacementId);
    }

    /// <summary>Whether undo or redo may act: a dealt game in play that has not ended.</summary>
    private bool UndoAllowed() => m_State == _State.Waiting && m_SubState == _State.InGame && m_Rules is CSolitaire;

    /// <summary>What must settle before the table goes back or forward: a card in flight lands, a drag or auto-finish ends.</summary>
    private void SettleForUndo()
    {
        m_Drag?.Cancel();
        m_AutoFinish?.Stop("");
        (m_Rules as CSolitaire)?.FinishMoveNow();
    }

    /// <summary>Ctrl+Z and the undo button: the last action is taken back.</summary>
    public void Undo()
    {
        if (!UndoAllowed()) return;
        SettleForUndo();
        // The flight that just landed may have ended the game.
        if (!UndoAllowed() || !m_UndoData.CanUndo) return;
        var data = m_UndoData;
        var step = data.m_Steps[--data.m_StepCount];
        for (int i = step.m_ItemCount - 1; i >= 0; i--) Revert(data.m_Items[step.m_FirstItem + i]);
        Restore(step.m_ScoreBefore, step.m_MovesBefore, step.m_ScoreTimerBefore, step.m_ScoredCard, step.m_CardScoreBefore, step.m_WasteBefore);
    }

    /// <summary>Ctrl+Y, Ctrl+Shift+Z: the action taken back last is made again, with the score it had.</summary>
    public void Redo()
    {
        if (!UndoAllowed()) return;
        SettleForUndo();
        if (!UndoAllowed() || !m_UndoData.CanRedo) return;
        var data = m_UndoData;
        var step = data.m_Steps[data.m_StepCount++];
        for (int i = 0; i < step.m_ItemCount; i++) Apply(data.m_Items[step.m_FirstItem + i]);
        Restore(step.m_ScoreAfter, step.m_MovesAfter, step.m_ScoreTimerAfter, step.m_ScoredCard, step.m_CardScoreAfter, step.m_WasteAfter);
    }

    private void Revert(CUndoItem item)
    {
        var src = item.m_SourceStack;
        var dst = item.m_DestinatioNStack;
        if (src == null || dst == null) return;
        switch (item.m_Type)
        {
            case _UndoType.Move:
                if (item.m_Card != null) MoveRun(item.m_Card, dst, src);
                break;
            case _UndoType.Flip:
                if (item.m_Card != null) ShowFace(item.m_Card, false);
                break;
            case _UndoType.Deal:
                // The dealt cards go back on the stock, the last dealt on top as before.
                for (int i = 0; i < item.m_DealtCards; i++) ShowFace(MoveLastCard(dst, src), false);
                break;
            case _UndoType.ResetDeck:
                for (int i = 0; i < item.m_DealtCards; i++) ShowFace(MoveLastCard(dst, src), true);
                break;
        }
    }

    private void Apply(CUndoItem item)
    {
        var src = item.m_SourceStack;
        var dst = item.m_DestinatioNStack;
        if (src == null || dst == null) return;
        switch (item.m_Type)
        {
            case _UndoType.Move:
                if (item.m_Card != null) MoveRun(item.m_Card, src, dst);
                break;
            case _UndoType.Flip:
                if (item.m_Card != null) ShowFace(item.m_Card, true);
                break;
            case _UndoType.Deal:
                for (int i = 0; i < item.m_DealtCards; i++) ShowFace(MoveLastCard(src, dst), true);
                break;
            case _UndoType.ResetDeck:
                for (int i = 0; i < item.m_DealtCards; i++) ShowFace(MoveLastCard(src, dst), false);
                break;
        }
    }

    /// <summary>The card and every card on it, from <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private void MoveRun(CCard card, CHand from, CHand to)
    {
        int start = from.m_Cards.IndexOf(card);
        if (start < 0)
        {
            Util.Log(this, "[ Undo: " + card + " is not where it was recorded ]", gameObject, Logging._LogType.Warning);
            return;
        }
        for (int i = start; i < from.m_Cards.Count; i++) to.m_Cards.Add(from.m_Cards[i]);
        from.m_Cards.RemoveRange(start, from.m_Cards.Count - start);
    }

    private static void ShowFace(CCard? card, bool faceUp)
    {
        if (card == null) return;
        var view = card.m_CardComp;
        if (view == null) card.m_FaceUp = faceUp;
        else if (faceUp) view.DisplayFaceUp();
        else
        {
            view.DisplayFaceDown();
            view.transform.localPosition = Vector3.Zero;
        }
    }

    private void Restore(int score, int moves, float scoreTimer, CCard? scored, int cardScore, List<int> waste)
    {
        var hud = CHud.Instance;
        hud?.AddToScore(score, true);
        hud?.AddToMoves(moves, true);
        m_ScoreTimer = scoreTimer;
        if (scored?.m_CardComp != null) scored.m_CardComp.m_CurrentScore = cardScore;
        if (m_Players.Count > WasteIndex)
        {
            var cards = m_Players[WasteIndex].m_Cards;
            for (int i = 0; i < cards.Count && i < waste.Count; i++) cards[i].m_PlacementId = waste[i];
        }
        for (int h = 0; h < m_Players.Count; h++) ModifyZHandOffset(m_Players[h], -1f);
        ReorderClickList();
        ReparentAndRepositionColumns();
    }
}
