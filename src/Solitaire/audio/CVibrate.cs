using Engine;

namespace Solitaire;

/// <summary>
/// Vibrates the device on request: once, for a number of milliseconds, or with a named pattern. A switch allows or
/// forbids it; <see cref="Cancel"/> works either way. The vibrator is looked up once, on the first tick.
/// </summary>
public class CVibrate : Component
{
    public class CPattern
    {
        public string m_Name = "";
        /// <summary>Milliseconds separated by commas: off, on, off, on…, starting with a delay.</summary>
        public string m_Pattern = "";
        /// <summary>Index to repeat from; -1 plays once.</summary>
        public int m_Repeat = -1;
    }

    public bool m_VibrateAllowed = true;
    public List<CPattern> m_Patterns = new();

    private IVibrator? m_Vibrator;
    private bool m_Initialised;

    public static CVibrate? Instance => Instances.Get<CVibrate>();

    protected override void OnStart() => Instances.PublishFirst(this);

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        m_Vibrator = Scene.Services.Vibrator;
        m_Initialised = true;
    }

    protected override void OnDestroyed() => Instances.Forget(this);

    public void Vibrate(string _arguments)
    {
        if (string.IsNullOrEmpty(_arguments))
        {
            Vibrate();
            return;
        }
        if (long.TryParse(_arguments.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms >= 0)
            Vibrate(ms);
        else Util.Log(this, "[ Vibrate needs milliseconds, got '" + _arguments + "' ]", gameObject, Logging._LogType.Warning);
    }

    public void VibratePattern(string _arguments)
    {
        string name = (_arguments ?? "").ToLowerInvariant();
        for (int i = 0; i < m_Patterns.Count; i++)
        {
            var p = m_Patterns[i];
            if (p.m_Name.Length != name.Length || !p.m_Name.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            if (TryParsePattern(p.m_Pattern, out var times)) Vibrate(times, p.m_Repeat);
            else Util.Log(this, "[ Vibration pattern " + p.m_Name + " is not a list of milliseconds: '" + p.m_Pattern + "' ]", gameObject, Logging._LogType.Warning);
            return;
        }
    }

    private static bool TryParsePattern(string text, out long[] times)
    {
        var parts = (text ?? "").Split(',');
        times = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out times[i]) || times[i] < 0)
                return false;
        return parts.Length > 0;
    }

    public void EnableVibrate(string _arguments) => m_VibrateAllowed = Util.ParseBool(_arguments);

    /// <summary>The vibrator, while there is an instance that allows it and has looked it up; before the first tick there is none.</summary>
    private static IVibrator? Allowed => Instance is { m_VibrateAllowed: true } v ? v.m_Vibrator : null;

    public static void Vibrate() => Allowed?.Vibrate();

    public static void Vibrate(long milliseconds) => Allowed?.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern != null) Allowed?.Vibrate(pattern, repeat);
    }

    public static void Cancel() => Instance?.m_Vibrator?.Cancel();

    public static bool isAndroid() => true;
    public static bool HasVibrator() => true;
}
