namespace Engine;

/// <summary>The device's vibrator: once with its default length, for a time, or an off/on pattern in milliseconds.</summary>
public interface IVibrator
{
    void Vibrate();
    void Vibrate(long milliseconds);
    /// <param name="pattern">Alternating off and on times, starting with a delay.</param>
    /// <param name="repeat">Index to repeat from, or -1 to play once.</param>
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}

/// <summary>A desktop has no vibrator: this one records each request and writes it to the log, for tests and for watching.</summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly ILogConsole? _console;

    public RecordingVibrator(ILogConsole? console = null) => _console = console;

    /// <summary>What was asked for, oldest first: "vibrate", "vibrate 150", "pattern 0,40,60,40 repeat -1", "cancel".</summary>
    public List<string> Calls { get; } = new();

    public void Vibrate() => Record("vibrate");
    public void Vibrate(long milliseconds) => Record("vibrate " + milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Vibrate(long[] pattern, int repeat)
        => Record("pattern " + string.Join(",", pattern) + " repeat " + repeat.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Cancel() => Record("cancel");

    private void Record(string call)
    {
        lock (Calls) Calls.Add(call);
        _console?.Write("[ Vibrator ] " + call, null);
    }
}
