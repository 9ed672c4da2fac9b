using Engine;
using Solitaire.Tests.Locale;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

/// <summary>A scene with metadata, a dialog manager and one inactive object per dialog; counts what the lists fire.</summary>
internal sealed class DialogFixture
{
    public DialogFixture(MemoryPreferences? prefs = null, params (string name, int limit)[] dialogs)
    {
        S = new WordsScene(prefs);
        S.AddMetaData();
        Recorder = S.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
        Rules = S.Scene.CreateObject("rules").AddComponent<RuleStub>();
        Manager = S.Scene.CreateObject("DialogManager").AddComponent<CDialogManager>(m =>
        {
            m.m_OnOpenDialogMessages.Add(new MessageData(Recorder, "Received", "open"));
            m.m_OnCloseDialogMessages.Add(new MessageData(Recorder, "Received", "close"));
            foreach (var (name, limit) in dialogs)
            {
                var obj = S.Scene.CreateObject(name, active: false);
                m.m_DialogData.Add(new CDialogMessages
                {
                    m_Name = name,
                    m_MaxTimesOpened = limit,
                    m_DialogObjects = { obj },
                    m_Show = { new MessageData(Recorder, "Received", "show " + name) },
                    // The scene's hide lists switch the dialog off.
                    m_Hide = { new MessageData(Recorder, "Received", "hide " + name) },
                });
            }
        });
        foreach (var d in Manager.m_DialogData) d.m_Hide.Add(new MessageData(Hider(d.m_DialogObjects[0]), "Off", "x"));
        S.Step(); // start, metadata loads
    }

    public WordsScene S { get; }
    public CDialogManager Manager { get; }
    public CallRecorder Recorder { get; }
    public RuleStub Rules { get; }
    public List<string> Calls => Recorder.Calls;

    public CDialogMessages Dialog(string name) => Manager.Find(name)!;
    public bool Visible(string name) => Dialog(name).m_DialogObjects[0].activeSelf;
    public string Stored => S.Prefs.GetString("dialogmanager");

    /// <summary>Requests a dialog and runs the two ticks a show takes.</summary>
    public void Show(string args)
    {
        Manager.ShowDialog(args);
        S.Step(2);
    }

    /// <summary>Runs that many seconds of ticks and one more, so float countdowns have surely run out.</summary>
    public void Seconds(float seconds) => S.Step((int)Math.Round(seconds * 60f) + 1);

    private Switcher Hider(SceneObject obj) => S.Scene.CreateObject("hider-" + obj.Name).AddComponent<Switcher>(h => h.Target = obj);
}

/// <summary>Switches an object off when called.</summary>
internal sealed class Switcher : Component
{
    public SceneObject? Target;
    public void Off(string _) => Target?.SetActive(false);
}

/// <summary>A show rule whose answer the test sets.</summary>
internal sealed class RuleStub : Component
{
    public bool Answer = true;
    public void Ask() => Game.Instance!.PassedRules = Answer;
}
