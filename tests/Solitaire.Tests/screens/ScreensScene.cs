/*
 * Builds a small scene for screen tests, hanging the managers that screens talk to under one root
 * object. Create wires them on top of a CoreScene and returns them as properties. A test then adds
 * its labels, sprites and dialogs, steps the frames and reads the results through Text. Key input
 * is only queued by Press, Release and Tap, so it needs a Step afterwards to take effect.
 */
using Engine;
using Solitaire.Tests.Core;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

/// <summary>
/// A headless scene with the root, game manager, metadata, HUD, card manager, dialog manager, sound library and
/// localisation, to which a test adds the screens it needs before the first step.
/// </summary>
internal sealed class ScreensScene
{
    /// <summary>
    /// Owns the scene, the preferences and the frame stepping; the members below that use Core only
    /// pass through to it.
    /// </summary>
    public required CoreScene Core { get; init; }
    public Scene Scene => Core.Scene;
    public MemoryPreferences Prefs => Core.Prefs;
    public required CGameManager GameManager { get; init; }
    public required CMetaData Meta { get; init; }
    public required CHud Hud { get; init; }
    public required CCardManager Cards { get; init; }
    public required CDialogManager Dialogs { get; init; }
    public required CAudioLibrary Audio { get; init; }
    public required CLocalization Localization { get; init; }
    public required CGenericClickList CardClicks { get; init; }
    public required SceneObject Title { get; init; }
    public required SceneObject Root { get; init; }

    /// <summary>The title object starts inactive unless <paramref name="titleActive"/>; its components are the test's to add.</summary>
    public static ScreensScene Create(MemoryPreferences? prefs = null, bool titleActive = false)
    {
        var core = CoreScene.Create(prefs: prefs);
        var scene = core.Scene;
        var root = core.Game.gameObject;
        // Created before the game manager, whose setup callback stores this object as its title.
        var title = scene.CreateObject("Title", root, titleActive);
        var gm = scene.CreateObject("GameManager", root).AddComponent<CGameManager>(g => g.m_TitleObject = title);
        var meta = scene.CreateObject("MetaData", root).AddComponent<CMetaData>(m =>
        {
            // Default values for the settings, held as strings like the statistics below. The card
            // colour is left empty, so a test that depends on a colour must set one itself.
            m.m_Groups.Add(Group("settings", ("cardsToDeal", "3"), ("showCardAnimations", "1"), ("cardRotation", "1"), ("whichHand", "right"), ("cardcolour", "")));
            m.m_Groups.Add(Group("stats", ("gamesplayed", "0"), ("gameswon", "0"), ("gameslost", "0"), ("highestScore", "0"), ("bestmoves", "0"), ("besttime", "0")));
        });
        var clicks = scene.CreateObject("CardClicks", root).AddComponent<CGenericClickList>();
        var cards = scene.CreateObject("Cards", root).AddComponent<CCardManager>();
        var hud = scene.CreateObject("HUD", root).AddComponent<CHud>();
        var dialogs = scene.CreateObject("Dialogs", root).AddComponent<CDialogManager>();
        var audio = scene.CreateObject("Audio", root).AddComponent<CAudioLibrary>();
        var loc = scene.CreateObject("Localization", root).AddComponent<CLocalization>();
        return new ScreensScene
        {
            Core = core, GameManager = gm, Meta = meta, Hud = hud, Cards = cards, Dialogs = dialogs, Audio = audio,
            Localization = loc, CardClicks = clicks, Title = title, Root = root,
        };
    }

    /// <summary>
    /// Turns label and value pairs into a metadata group, keeping the order in which they are
    /// passed.
    /// </summary>
    private static CMetaData.CGroup Group(string name, params (string label, string value)[] entries)
    {
        var g = new CMetaData.CGroup { m_Name = name };
        foreach (var (label, value) in entries) g.m_Data.Add(new CMetaData.CUserData { m_ValueLabel = label, m_Value = value });
        return g;
    }

    public void Step(int frames = 1) => Core.Step(frames);

    /// <summary>
    /// Without a parent the label goes directly under Root; Sprite follows the same rule.
    /// </summary>
    public CBaseBitmapFont Label(string name, SceneObject? parent = null)
        => Scene.CreateObject(name, parent ?? Root).AddComponent<CBaseBitmapFont>();

    public CSprite Sprite(string name, SceneObject? parent = null)
        => Scene.CreateObject(name, parent ?? Root).AddComponent<CSprite>();

    /// <summary>A dialog record whose objects are shown on show and hidden on hide.</summary>
    public CDialogMessages AddDialog(string name, SceneObject panel)
    {
        // A minimum open time of zero lets a test close the dialog without first waiting for it to
        // unlock.
        var d = new CDialogMessages { m_Name = name, m_MinTimeBeforeCloseAllowed = 0f };
        d.m_DialogObjects.Add(panel);
        // An entry needs a component as its target, so the panel's own is used, or a Recorder is
        // added if it has none. The hiding comes from the Disable object function, not from the
        // named method.
        d.m_Hide.Add(new MessageData(panel.GetComponent<Component>() ?? panel.AddComponent<Recorder>(), "Noop", "", ComponentMessenger._ObjectFunction.Disable));
        Dialogs.m_DialogData.Add(d);
        // The record is already registered when it is returned, so a test can go on adding
        // messages to it.
        return d;
    }

    public void Press(Key key) => Scene.Input.Enqueue(InputEvent.Press(key));
    public void Release(Key key) => Scene.Input.Enqueue(InputEvent.Release(key));

    /// <summary>
    /// Both events enter the queue in this order before any frame runs, so a test can step once
    /// after the pair.
    /// </summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>
    /// A label that was never assigned gives a marker text, so a comparison fails with a readable
    /// message instead of a null reference, and differs from a label that is merely empty.
    /// </summary>
    public static string Text(CBaseBitmapFont? label) => label?.m_Settings.m_UnmodifiedText ?? "<none>";
}
