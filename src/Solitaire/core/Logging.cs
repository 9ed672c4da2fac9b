using Engine;

namespace Solitaire;

/// <summary>The on-screen log store and viewer. The console side lives in <see cref="Util.Log"/>.</summary>
public sealed class Logging
{
    public enum _LogType
    {
        General = 0, AtlasGeneration = 1, BitmapFont = 2, Sprite = 3, Network = 4, Audio = 5, GameServices = 6, Other = 7,
        Game = 8, App = 9, Error = 10, Warning = 11, Notifications = 12, Advertising = 13, Widgets = 14, Misc = 15,
        Localization = 16, Editor = 17, IAP = 18,
    }

    public sealed class LogLine { public RectF m_Rect; }

    /// <summary>Oldest lines are dropped past this many, so a long session cannot grow the store without bound.</summary>
    public const int MaxStoredLines = 2000;

    public static readonly List<string> m_LogText = new();
    public static readonly List<LogLine> m_pLogs = new();
    public static OverlayStyle m_pStyle = new();
    public static int m_TextOffset;
    public static float m_ScreenDiv = 1280f / 20f;
    public static bool m_Locked;
    public static Logging? m_pInstance => Instances.Get<Logging>();
    public float m_ClickTimer;

    private static readonly int TypeCount = Enum.GetValues<_LogType>().Length;

    public static bool isLogAllowed(_LogType type)
    {
        var game = Game.Instance;
        if (game == null) return false;
        int mask = game.m_LogSettings.m_LogTypes;
        int t = (int)type;
        for (int i = 0; i < TypeCount; i++)
            if (i == t && (mask & (1 << (t % 32))) != 0) return true;
        return false;
    }

    public static void Message(string line, SceneObject? context = null, _LogType type = _LogType.General)
    {
        _ = context; _ = type;
        m_LogText.Add(line ?? "");
        if (m_LogText.Count > MaxStoredLines)
        {
            m_LogText.RemoveAt(0);
            if (m_TextOffset > 0) m_TextOffset--;
        }
        if (m_LogText.Count > m_ScreenDiv && !m_Locked) m_TextOffset++;
    }

    /// <summary>Forgets every stored line (a new scene starts with an empty log).</summary>
    public static void Reset()
    {
        m_LogText.Clear();
        m_pLogs.Clear();
        m_TextOffset = 0;
        m_Locked = false;
    }

    private static readonly Action s_Reset = Reset;

    /// <summary>Seconds the Home and F1 keys wait before they toggle again.</summary>
    public const float KeyRepeatDelay = 0.32f;

    /// <summary>Created by the root at start: takes the screen's row count and lays out the rows.</summary>
    public Logging(Game game)
    {
        Instances.Publish(this);
        // The store is static: the next scene starts with an empty log.
        Instances.OnClear(s_Reset);
        m_ScreenDiv = game.Scene.Screen.Height / 20f;
        var settings = game.m_LogSettings;
        m_pLogs.Clear();
        m_pStyle = new OverlayStyle { FontSize = settings.m_GenericFontSize, TextColor = settings.m_Colour, Alignment = TextAnchor.UpperLeft };
        // Rows are laid out even when the log starts hidden, so F1 can show it later.
        float step = settings.m_GenericFontSize + settings.m_VerticalPadding;
        for (int i = 0; i < m_ScreenDiv; i++)
            m_pLogs.Add(new LogLine { m_Rect = new RectF(0, i * step, 800, settings.m_GenericFontSize) });
    }

    /// <summary>The viewer keys (Home locks scrolling, PageUp/PageDown scroll, End jumps to the newest, F1 toggles the log), then the visible rows.</summary>
    public void Render(Overlay overlay)
    {
        var game = Game.Instance;
        if (game == null) return;
        var input = game.Scene.Input;
        m_ClickTimer -= game.Scene.Time.frameDeltaTime;
        if (input.GetKey(Key.Home) && m_ClickTimer <= 0)
        {
            m_Locked = !m_Locked;
            m_ClickTimer = KeyRepeatDelay;
        }
        if (input.GetKey(Key.PageUp) && m_TextOffset > 0) m_TextOffset--;
        if (input.GetKey(Key.PageDown) && m_TextOffset < m_LogText.Count) m_TextOffset++;
        if (input.GetKey(Key.F1) && m_ClickTimer <= 0)
        {
            game.m_LogSettings.m_OnScreen = !game.m_LogSettings.m_OnScreen;
            m_ClickTimer = KeyRepeatDelay;
        }
        if (input.GetKey(Key.End)) m_TextOffset = Math.Max(0, m_LogText.Count - 1);
        if (!game.m_LogSettings.m_OnScreen) return;
        for (int k = 0; k < m_pLogs.Count; k++)
        {
            int line = m_TextOffset + k;
            if (line < 0 || line >= m_LogText.Count) break;
            overlay.DrawLabel(m_pLogs[k].m_Rect, m_LogText[line], m_pStyle);
        }
    }
}
