using System.Diagnostics;

namespace Solitaire;

/// <summary>A stopwatch for timing pieces of start-up work in the log.</summary>
public static class CDebugTimer
{
    private static long m_Start, m_Stop;

    public static void StartTimer() => m_Start = Stopwatch.GetTimestamp();

    /// <summary>Logs the time since <see cref="StartTimer"/> under <see cref="Logging._LogType.Misc"/>.</summary>
    public static TimeSpan StopTimer(string info)
    {
        m_Stop = Stopwatch.GetTimestamp();
        var span = Stopwatch.GetElapsedTime(m_Start, m_Stop);
        Util.Log(null, "[ " + info + " ] [ Time Difference " + span.ToString("c", System.Globalization.CultureInfo.InvariantCulture) + " ]", null, Logging._LogType.Misc);
        return span;
    }
}
