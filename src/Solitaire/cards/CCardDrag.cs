using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire;

/// <summary>
/// Drag and drop of cards on the root's drag state. A press on a face-up card arms it instead of moving it at once;
/// released before the pointer went <see cref="Game.CClickSetings.m_MinDistanceDragged"/> away, the card gets the
/// tap it always had. Past that, the root's drag-start list makes the card (and the cards on it) follow the pointer
/// in front of everything; on release it drops at once onto the pile under it that takes it, by the tap's rules and
/// counted and scored as the tap's move, or flies back. Draggable: a column's face-up run, the waste's top card, and
/// a foundation's top card when some pile would take it.
/// </summary>
public class CCardDrag : Engine.Component
{
    /// <summary>Depth of a dragged card: in front of the cards and the HUD, behind the dialogs.</summary>
    public const float DragDepth = -250f;

    public CCardManager? m_CardManager;
    public CSolitaire? m_Rules;
    /// <summary>The object the root moves with the pointer; a dragged card hangs on it.</summary>
    public SceneObject? m_Handle;
    /// <summary>Where a dropped card's flight begins.</summary>
    public SceneObject? m_DropFrom;

    private CCardComp? m_Armed;
    private long m_ArmedFrame;
    private Vector3 m_PressWorld;
    private float m_FurthestPixels;
    private bool m_Dragging;
    private bool m_Refused;
    private CCard? m_Returning;

    /// <summary>A card is being dragged.</summary>
    public bool IsDragging => m_Dragging;
    /// <summary>The card pressed and not yet released.</summary>
    public CCardComp? Armed => m_Armed;

    /// <summary>After the root, which packs this frame's touches.</summary>
    public override int ExecutionOrder => RunOrder.CardDrag;

    /// <summary>
    /// A card's press. Taken (true) for a face-up card under a real press, which then waits for its release or a drag,
    /// and for any further card the same press reaches; a forced click or a face-down card is left to the tap (false).
    /// </summary>
    public bool Press(CCardComp view)
    {
        var game = Game.Instance;
        var controller = CGame_Controller.Instance;
        if (game == null || controller == null || controller.TouchArray.Count == 0) return false;
        long frame = Scene.Time.frameCount;
        if (m_Armed != null && m_ArmedFrame == frame) return true;
        var card = view.m_Details;
        if (card == null || !card.m_FaceUp) return false;
        if (controller.TouchArray[0].m_PrevState != CGame_Controller._STATE.Pressing) return false;
        if (view.m_Background == null || game.m_ClickSettings.m_OnClickedSprite != view.m_Background) return false;
        if (m_Armed != null) Cancel();
        m_Armed = view;
        m_ArmedFrame = frame;
        m_PressWorld = controller.ConvertedPos[0] with { Z = 0 };
        m_FurthestPixels = 0;
        m_Refused = false;
        return true;
    }

    protected override void OnFrame()
    {
        if (m_Armed == null) return;
        var controller = CGame_Controller.Instance;
        var game = Game.Instance;
        if (controller == null || game == null || controller.TouchArray.Count == 0) return;
        var touch = controller.TouchArray[0];
        var cs = game.m_ClickSettings;
        switch (touch.m_PrevState)
        {
            case CGame_Controller._STATE.Pressing:
            case CGame_Controller._STATE.Swiping:
                m_FurthestPixels = MathF.Max(m_FurthestPixels, Vector2.Distance(touch.m_vPosition, cs.m_StartDragPoint));
                // A dialog opened over the table (a key) ends the press.
                if (!TableTakesTaps()) Cancel();
                break;
            case CGame_Controller._STATE.Released:
                m_FurthestPixels = MathF.Max(m_FurthestPixels, Vector2.Distance(touch.m_vPosition, cs.m_StartDragPoint));
                Release(game);
                break;
            default:
                Cancel();
                break;
        }
    }

    protected override void OnFixedTick()
    {
        var card = m_Returning;
        if (card == null) return;
        var anim = card.m_CardComp?.m_MoveToAnim;
        if (anim != null && !anim.IsFinished) return;
        Landed(card);
    }

    private bool TableTakesTaps()
    {
        var clicks = m_CardManager?.m_CardClicks;
        return clicks == null || clicks.m_Enable;
    }

    /// <summary>The root's drag-start list: the pointer has moved far enough for long enough.</summary>
    public void StartDrag()
    {
        if (m_Armed == null || m_Dragging || m_Refused) return;
        var controller = CGame_Controller.Instance;
        if (!Begin()) return;
        if (controller != null && m_Handle != null) m_Handle.Transform.position = controller.ConvertedPos[0] with { Z = 0 };
    }

    /// <summary>The root's drag-release list (the click state ran out with a card still held).</summary>
    public void DragReleased()
    {
        if (m_Dragging) Drop();
    }

    private bool Begin()
    {
        var view = m_Armed;
        var card = view?.m_Details;
        var game = Game.Instance;
        if (view == null || card == null || game == null || m_Handle == null || !CanDrag(card))
        {
            m_Refused = true;
            return false;
        }
        m_Handle.Transform.position = m_PressWorld;
        view.transform.SetParent(m_Handle.Transform, true);
        if (m_CardManager != null) m_CardManager.m_HeldCard = card;
        m_Rules?.UpdateStackZOffset(card, DragDepth);
        game.m_ClickSettings.ObjectBeingDragged = m_Handle;
        m_Dragging = true;
        return true;
    }

    /// <summary>What a drag may pick up: what a tap may move, a foundation's card only when it can go somewhere.</summary>
    public bool CanDrag(CCard card)
    {
        var rules = m_Rules;
        var cm = m_CardManager;
        if (rules == null || cm == null || !rules.CanPick(card) || !TableTakesTaps()) return false;
        if (cm.m_AutoFinish != null && cm.m_AutoFinish.IsRunning) return false;
        var owner = cm.CardOwner(card);
        if (owner == null) return false;
        int index = cm.m_Players.IndexOf(owner);
        if (index < CSolitaire.FirstFoundation || index == CSolitaire.WasteHand) return true;
        return owner.m_HandType == _HandType.Foundation && owner.m_Cards[^1] == card && rules.FirstDestination(card) >= 0;
    }

    private void Release(Game game)
    {
        var view = m_Armed;
        if (view == null) return;
        bool moved = m_FurthestPixels >= game.m_ClickSettings.m_MinDistanceDragged;
        // A flick shorter than the drag delay: the drag starts and ends on this release.
        if (!m_Dragging && moved && !m_Refused && Begin() && m_Handle != null)
            m_Handle.Transform.position = game.m_PreviousPositionConverted with { Z = 0 };
        if (m_Dragging)
        {
            Drop();
            return;
        }
        m_Armed = null;
        if (!moved && TableTakesTaps()) view.Clicked();
    }

    /// <summary>Onto the pile under the card that takes it, or back where it came from.</summary>
    private void Drop()
    {
        var view = m_Armed;
        var card = view?.m_Details;
        var cm = m_CardManager;
        m_Armed = null;
        EndHold();
        if (view == null || card == null || cm == null || m_Rules == null) return;
        var world = view.transform.position;
        if (m_DropFrom != null) m_DropFrom.Transform.position = world with { Z = 0 };
        int pile = PileUnder(card, world);
        if (pile >= 0 && m_Rules.MoveTo(card, pile, m_DropFrom)) return;
        FlyBack(card, view);
    }

    /// <summary>The card leaves the pointer: the layout takes it back and the root lets go of the handle.</summary>
    private void EndHold()
    {
        var game = Game.Instance;
        if (game != null && game.m_ClickSettings.m_ObjectBeingDragged == m_Handle) game.m_ClickSettings.ObjectBeingDragged = null;
        if (m_CardManager != null) m_CardManager.m_HeldCard = null;
        m_Dragging = false;
    }

    private void FlyBack(CCard card, CCardComp view)
    {
        var cm = m_CardManager!;
        var owner = cm.CardOwner(card);
        var anim = view.m_MoveToAnim;
        if (owner == null || anim == null || m_DropFrom == null || !cm.SlotTarget(owner, owner.m_Cards.IndexOf(card), out var target, out var offset))
        {
            Landed(card);
            return;
        }
        anim.m_StartPosition = m_DropFrom;
        anim.m_TargetPosition = target;
        anim.m_TargetOffset = offset;
        bool instant = CMetaData.Instance?.GetUserDataKeyValue(CCardComp.ShowCardAnimationsKey) == "0";
        anim.m_Speed = instant ? 100f : 2f;
        anim.Play("");
        m_Returning = card;
        // Nothing else moves until it is back.
        m_Rules!.LockTaps(instant ? 0.05f : TableLayout.CardMoveSeconds / 2f + 0.05f);
    }

    private void Landed(CCard card)
    {
        m_Returning = null;
        var owner = m_CardManager?.CardOwner(card);
        if (owner != null) m_CardManager!.ModifyZHandOffset(owner, -1f);
        card.m_Animating = false;
    }

    /// <summary>Ends a press, a drag or a card's flight back at once (undo, a new deal, a dialog); the layout puts the card in its place.</summary>
    public void Cancel()
    {
        var view = m_Armed;
        m_Armed = null;
        if (m_Dragging)
        {
            EndHold();
            var card = view?.m_Details;
            if (card != null) Landed(card);
        }
        if (m_Returning != null)
        {
            m_Returning.m_CardComp?.m_MoveToAnim?.Clear();
            Landed(m_Returning);
        }
    }

    /// <summary>
    /// Index of the column or foundation whose area the dragged card covers most and which takes it; −1 for none.
    /// A column's area runs from its outline down to its last card.
    /// </summary>
    public int PileUnder(CCard card, Vector3 cardWorld)
    {
        var cm = m_CardManager;
        var rules = m_Rules;
        if (cm == null || rules == null) return -1;
        var source = cm.CardOwner(card);
        if (source == null) return -1;
        const float hw = TableLayout.CardWidth * 0.5f, hh = TableLayout.CardHeight * 0.5f;
        float best = 0;
        int bestPile = -1;
        for (int p = 0; p < CSolitaire.WasteHand && p < cm.m_Players.Count; p++)
        {
            var hand = cm.m_Players[p];
            if (hand == source || hand.m_Positions.Count == 0 || hand.m_Positions[0] == null) continue;
            var a = hand.m_Positions[0].Transform.position;
            float top = a.Y + hh, bottom = a.Y - hh;
            for (int i = 0; i < hand.m_Cards.Count; i++)
            {
                var v = hand.m_Cards[i].m_CardComp;
                if (v != null) bottom = MathF.Min(bottom, v.transform.position.Y - hh);
            }
            float w = MathF.Min(cardWorld.X + hw, a.X + hw) - MathF.Max(cardWorld.X - hw, a.X - hw);
            float h = MathF.Min(cardWorld.Y + hh, top) - MathF.Max(cardWorld.Y - hh, bottom);
            if (w <= 0 || h <= 0) continue;
            float area = w * h;
            if (area <= best || !rules.Accepts(card, source, p, out _, out _)) continue;
            best = area;
            bestPile = p;
        }
        return bestPile;
    }
}
