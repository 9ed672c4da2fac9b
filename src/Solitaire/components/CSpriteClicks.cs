/*
 * ProcessClicks finds the first touch that lies inside the sprite's drawn box and lets the button
 * type decide whether that becomes a click. The Force methods go straight to the button, without a
 * hit test. Two flags tie the calls together: m_UIBlockerPressed on the game holds back ordinary
 * buttons, and m_Clicked limits remote and external buttons to one click until ResetClick.
 */
using System.Globalization;
using System.Numerics;

namespace Solitaire;

/// <summary>The click side of a sprite: hit test against its drawn box and dispatch to its button.</summary>
public partial class CSprite
{
    /// <summary>Broadcast by the root and click lists each frame.</summary>
    public void ProcessGenericClicks(bool doubleClicked)
    {
        // A RemoteClickOnly button is handled even while its object is inactive.
        if (gameObject.ActiveInHierarchy || m_ButtonData.m_ButtonType == _ButtonType.RemoteClickOnly) ProcessClicks(doubleClicked);
    }

    public void ProcessClicks(bool doubleClicked)
    {
        var button = m_ButtonData;
        if (button.m_ButtonType == _ButtonType.None) return;
        var game = Game.Instance;
        var controller = CGame_Controller.Instance;
        if (game == null || controller == null) return;
        button.m_Quad ??= this;
        CGame_Controller.CTouch? chosen = null;
        // Lower touch ids win: the search stops at the first hit, and later touches are not looked
        // at in this call.
        for (int id = 0; id < 10; id++)
        {
            if (!CQuadButton.TryGetTouchPoint(id, out var point, out var record)) continue;
            if (button.m_ClickOffset != null) point += button.m_ClickOffset.Transform.position;
            if (m_InternalQuadData.IsClickWithinArea(point)) { chosen = record; break; }
        }
        if (chosen == null) return;
        switch (button.m_ButtonType)
        {
            case _ButtonType.Single:
            case _ButtonType.DoubleClick:
                // Only sees a blocker that was handled before this sprite, so blockers have to
                // come earlier in the processing order. The other button types ignore the flag.
                if (game.m_UIBlockerPressed) return;
                if (controller.m_Released)
                {
                    button.m_InternalClickTime = 0;
                    button.Click(doubleClicked);
                }
                else if (chosen.m_PrevState == CGame_Controller._STATE.Pressing) button.Click(doubleClicked);
                break;
            case _ButtonType.Swipe:
            case _ButtonType.Continuous:
                button.Click(doubleClicked);
                break;
            case _ButtonType.UIBlocker:
                game.m_UIBlockerPressed = true;
                break;
            case _ButtonType.RemoteClickOnly:
            case _ButtonType.External:
                if (m_Clicked) return;
                button.Click(doubleClicked);
                // Set whatever Click returned, so even a refused click uses up the one allowed.
                m_Clicked = true;
                break;
        }
    }

    /// <summary>True (and the root's blocker flag set) when touch 0 lies on this active sprite.</summary>
    public bool UIBlockCheck()
    {
        var game = Game.Instance;
        if (game == null || !gameObject.ActiveInHierarchy) return false;
        // Tests the raw touch point; unlike ProcessClicks it does not add m_ClickOffset.
        if (!CQuadButton.TryGetTouchPoint(0, out var point, out _) || !m_InternalQuadData.IsClickWithinArea(point)) return false;
        game.m_UIBlockerPressed = true;
        return true;
    }

    public bool ForceClick(string _arguments)
    {
        // The button may not have been through ProcessClicks yet, so its link to this sprite is
        // filled in here before the click.
        m_ButtonData.m_Quad ??= this;
        return m_ButtonData.Click(false);
    }

    public bool ForceDoubleClick(string _arguments)
    {
        m_ButtonData.m_Quad ??= this;
        return m_ButtonData.Click(true);
    }

    public void ForceClickMessages(string _arguments) => m_ButtonData.ForceClickMessages();

    public void ResetClick(string _arguments) => m_Clicked = false;

    public void DisableClick(string _arguments)
    {
        // Text such as "1.5" is read with a decimal point whatever the system language; on failure
        // the timer keeps its value.
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) m_ButtonData.m_DisableClickTimer = seconds;
        else Util.Log(this, "[ DisableClick: not a number ] " + _arguments, gameObject, Logging._LogType.Sprite);
    }

    /// <summary>The drawn box contains the world point (z aside).</summary>
    public bool IsClickWithinArea(Vector3 worldPoint) => m_InternalQuadData.IsClickWithinArea(worldPoint);
}
