using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// What every dialog shares: an inactive panel in front of the table with a shade that takes every tap behind the frame,
/// a framed box with a caption, its record in the dialog manager, and its buttons on the dialogs' click list
/// ahead of the shade.
/// </summary>
public static class DialogParts
{
    /// <summary>Dialogs are drawn in front of the HUD and the title.</summary>
    public const float DialogDepth = -300f;
    /// <summary>A dialog stays at least this long, so the second click of a double click cannot close what the first opened.</summary>
    public const float MinOpenTime = 1f;
    /// <summary>Seconds every button ignores presses once a dialog closes.</summary>
    public const string ClickLockAfterClose = "0.1";
    /// <summary>Seconds a dialog takes to fade on when it opens.</summary>
    public const float FadeOnTime = 0.2f;

    /// <summary>
    /// Where a dialog's text breaks its lines. A line breaks at the first space past this width, so it can run one word
    /// longer: the width leaves room for the longest word of any language inside the 620-wide frame.
    /// </summary>
    public const float WrapWidth = 400f;
    /// <summary>The same for the help texts (smaller letters, 660-wide frame).</summary>
    public const float HelpWrapWidth = 440f;

    public sealed record Panel(SceneObject Root, SceneObject Box, SceneObject Shade, List<SceneObject> Buttons);

    public static Panel Build(Scene scene, SceneObject parent, string name, Vector2 size, string captionId)
    {
        var root = scene.CreateObject("Dialog_" + name, parent, active: false);
        root.Transform.localPosition = new Vector3(0, 0, DialogDepth);
        var shade = UiParts.Blocker(scene, root, "Shade", UiParts.ShadeColour, 0f);
        // Fades scale each graphic's ceiling: the shade fades up to its own see-through alpha, not to opaque.
        shade.m_ColourAndMaterial.m_MaxAlpha = UiParts.ShadeColour.a;
        var box = scene.CreateObject("Box", root);
        box.Transform.localPosition = new Vector3(0, 0, -2f);
        UiParts.Image(scene, box, "Frame", "dialog_frame.png", Vector2.Zero, size, 0f, 24f);
        UiParts.Label(scene, box, "Caption", new Vector2(0, size.Y / 2 - 60), "@" + captionId, UiParts.Font48Bold, colour: UiParts.DialogTextColour);
        UiParts.Switch(root);
        root.AddComponent<CFadeGraphicsArray>(f =>
        {
            f.m_FadeTypeOnEnable = CFadeGraphicsArray._FadeTypeOnEnable.FadeOn;
            f.m_FadeOnAnim = Curve.Linear(0f, 0f, FadeOnTime, 1f);
            f.m_FadeOffAnim = Curve.Linear(0f, 1f, FadeOnTime, 0f);
        });
        return new Panel(root, box, shade.gameObject, new List<SceneObject>());
    }

    /// <summary>A button inside the box; it joins the dialogs' click list.</summary>
    public static CSprite Button(Scene scene, Panel panel, string name, Vector2 at, string captionId, params MessageData[] onClick)
    {
        var b = UiParts.Button(scene, panel.Box, name, at, new Vector2(260, 72), "button.png", "@" + captionId, onClick);
        panel.Buttons.Add(b.gameObject);
        return b;
    }

    /// <summary>A caption on the left and its value on the right of one row.</summary>
    public static CBaseBitmapFont Row(Scene scene, Panel panel, string name, float y, string captionId, float halfWidth = 260f)
    {
        Text(scene, panel, name + "Caption", new Vector2(-halfWidth, y), "@" + captionId, UiParts.Font32, enums._Alignment.LEFT);
        return Text(scene, panel, name + "Value", new Vector2(halfWidth, y), "", UiParts.Font32Bold, enums._Alignment.RIGHT);
    }

    /// <summary>A text on the dialog's frame.</summary>
    public static CBaseBitmapFont Text(Scene scene, Panel panel, string name, Vector2 at, string text, string font = UiParts.Font32,
        enums._Alignment align = enums._Alignment.CENTER, float wrapWidth = 0f)
        => UiParts.Label(scene, panel.Box, name, at, text, font, align, wrapWidth, -1f, UiParts.DialogTextColour);

    /// <summary>
    /// The dialog's record: its panel shows on show; on hide it stops taking presses at once and fades off, and goes
    /// once faded (a show meanwhile turns the fade round, so it stays). <paramref name="state"/>, when given, is the
    /// game manager's state while it is open (the clock stops outside play).
    /// </summary>
    public static CDialogMessages Record(ScreenRefs refs, string name, Panel panel, string state = "", string stateAfter = "")
    {
        var d = new CDialogMessages { m_Name = name, m_MinTimeBeforeCloseAllowed = MinOpenTime };
        d.m_DialogObjects.Add(panel.Root);
        // The dialog's presses sit on its panel, so they can be shut while it fades off.
        var clicks = refs.Scene.CreateObject(ClicksName, panel.Root).AddComponent<CGenericClickList>();
        var fade = panel.Root.GetComponent<CFadeGraphicsArray>();
        d.m_Show.Add(UiParts.Call(clicks, nameof(CGenericClickList.Enable), "1"));
        if (fade != null) d.m_Show.Add(UiParts.Call(fade, nameof(CFadeGraphicsArray.Turn), "on"));
        // What the panel's own components do as it shows and goes happens at the show and at the close, not once it has faded.
        var life = LifeReceiver(panel.Root);
        if (life != null) d.m_Show.Add(UiParts.Call(life, OpenedOperation));
        if (state.Length > 0) d.m_Show.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.SetState), state));
        // The press that closes a dialog must not also press what lay behind it (the title's play button under a close button).
        d.m_Hide.Add(UiParts.Call(refs.Game, nameof(Game.DisableClickTimer), ClickLockAfterClose));
        d.m_Hide.Add(UiParts.Call(clicks, nameof(CGenericClickList.Enable), "0"));
        if (fade != null)
        {
            d.m_Hide.Add(UiParts.Call(fade, nameof(CFadeGraphicsArray.Turn), "off"));
            fade.m_OnFadeOut.Add(UiParts.Hide(panel.Root));
        }
        else d.m_Hide.Add(UiParts.Hide(panel.Root));
        if (life != null) d.m_Hide.Add(UiParts.Call(life, ClosedOperation));
        if (stateAfter.Length > 0) d.m_Hide.Add(UiParts.Call(refs.GameManager, nameof(CGameManager.SetState), stateAfter));
        refs.Dialogs.m_DialogData.Add(d);
        // Every graphic of the finished panel fades with it.
        fade?.ScanChildrenAndPropagateArrays();
        // Buttons first, then this dialog's shade, which stops the tap for everything listed after it.
        foreach (var b in panel.Buttons) clicks.Add(b);
        clicks.Add(panel.Shade);
        refs.DialogClicks.Add(clicks.gameObject);
        return d;
    }

    /// <summary>Sent to the panel's components as the dialog shows, also when it is asked back while fading off.</summary>
    public const string OpenedOperation = "DialogOpened";
    /// <summary>Sent to the panel's components as the dialog closes, before it fades off.</summary>
    public const string ClosedOperation = "DialogClosed";

    // A component of the panel's object that takes both; a message to it reaches every component there that does.
    private static Component? LifeReceiver(SceneObject root)
    {
        foreach (var c in root.Components)
            if (Messaging.HasOperation(c.GetType(), OpenedOperation) && Messaging.HasOperation(c.GetType(), ClosedOperation)) return c;
        return null;
    }

    /// <summary>The object under a dialog's panel that holds its presses.</summary>
    public const string ClicksName = "Clicks";

    /// <summary>A recorded dialog's presses: its buttons, then its shade.</summary>
    public static CGenericClickList? ClicksOf(SceneObject panelRoot) => panelRoot.transform.Find(ClicksName)?.gameObject.GetComponent<CGenericClickList>();

    public static MessageData Close(ScreenRefs refs) => UiParts.Call(refs.Dialogs, nameof(CDialogManager.HideDialog), "");

    /// <summary>Leaving a finished game: its dialog closes and both state machines end; the title follows on the next tick.</summary>
    public static MessageData[] LeaveGame(ScreenRefs refs, string dialog) => new[]
    {
        UiParts.Call(refs.GameManager, nameof(CGameManager.QuitGame)),
        UiParts.Call(refs.Dialogs, nameof(CDialogManager.HideDialogViaName), dialog),
    };
}
