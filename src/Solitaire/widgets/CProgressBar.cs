/*
 * Counts down a time and turns what is left into a fill length for a sprite or a vector shape,
 * with an optional label. The first fixed tick with a graphic measures its full size and the
 * scale; later ticks go through Step, which lowers the time, derives m_Percentage, resizes through
 * UpdateSize and sends the minimum and maximum messages. Those go out once each until ResetTimer,
 * which also runs on activation, arms them again. The string overloads parse their arguments and
 * pass them on or apply them to the same state.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>A bar that shrinks with a countdown (or shows a value): its fill is the time left as a share of the full time.</summary>
public class CProgressBar : Component
{
    public enum _ValueType { Value = 0, Time = 1 }

    public class CTimerSettings
    {
        public bool m_UpdateTimerGraphic = true;
        /// <summary>The full time, or the full value.</summary>
        public float m_TimeOrValue = 60f;
        private float m_InternalTime;
        public float InternalTime { get => m_InternalTime; set => m_InternalTime = value; }
    }

    public CSprite? m_Bar;
    /// <summary>
    /// A fill drawn as a vector shape instead of a sprite: it needs no sheet and no application root (a splash drawn
    /// before the game is loaded). Its full size is its own; it shrinks towards its left (or bottom) end.
    /// </summary>
    public CVectorShapes? m_Shape;
    public CBaseBitmapFont? m_Label;
    public enums._DIRECTION m_Direction = enums._DIRECTION.Horizontal;
    /// <summary>
    /// Changes only how the label reads; the countdown runs the same way for both types.
    /// </summary>
    public _ValueType m_ValueType = _ValueType.Time;
    public bool m_IsEnabled = true;
    public bool m_UVCutting;
    private Vector2 m_MinMaxValues = new(0, 100);
    private Vector2 m_MaxSize;
    public CTimerSettings m_TimerSettings = new();
    public List<MessageData> m_OnMinValueReached = new();
    public List<MessageData> m_OnMaxValueReached = new();

    /// <summary>
    /// Bar length per unit of m_Percentage, worked out at set-up: a length of 200 and a maximum of
    /// 100 give 2, so a percentage of 25 draws 50.
    /// </summary>
    private float m_BarDivide;
    /// <summary>
    /// Step works this out again from the time left on each tick after set-up, even while disabled,
    /// so a number written by SetValue or Deduct lasts only until then.
    /// </summary>
    private float m_Percentage = 100f;
    private Vector4 m_OriginalUV;
    private Vector4 m_CalculatedUV;
    private Vector3 m_OriginalOffset;
    /// <summary>
    /// The shape's local position at full size. Shifts are taken from here rather than from the
    /// current position, so they don't add up.
    /// </summary>
    private Vector3 m_ShapeCentre;
    private Vector2 m_NewSize;
    private bool m_SentMinMessages;
    private bool m_SentMaxMessages;
    public bool m_Initialised;
    private Vector2 m_PreviousSize;
    /// <summary>
    /// The last text ShowLabel wrote. SetLabel and SetValueAndMinMaxValues write to the label
    /// without changing it, so their text stays until the formatted time next changes.
    /// </summary>
    private string m_ShownLabel = "";

    public Vector2 MaxSize => m_MaxSize;
    public Vector2 NewSize => m_NewSize;
    public float Percentage => m_Percentage;
    public Vector2 MinMaxValues => m_MinMaxValues;

    protected override void OnBecameActive() => ResetTimer();

    protected override void OnFixedTick()
    {
        if (m_Bar == null && m_Shape == null) return;
        if (!m_Initialised)
        {
            // The sprite takes precedence when both graphics are set; UpdateSize chooses the same
            // way.
            if (m_Bar == null) { InitialiseShape(); return; }
            var image = m_Bar.m_InternalQuadData.m_AtlasData;
            // A sprite already on an explicit size, or one without an atlas image, is measured by
            // m_AddToSize; otherwise the image's trimmed size is the full size.
            m_MaxSize = m_Bar.m_Misc.m_SetAsActualSize || image == null ? m_Bar.m_Misc.m_AddToSize : image.m_MetaData.m_TrimSize;
            float length = m_Direction == enums._DIRECTION.Vertical ? m_MaxSize.Y : m_MaxSize.X;
            m_BarDivide = m_MinMaxValues.Y != 0 ? length / m_MinMaxValues.Y : 0f;
            m_OriginalOffset = m_Bar.m_Offset;
            if (image != null) m_OriginalUV = image.m_MetaData.m_UV;
            m_Percentage = Math.Clamp(m_Percentage, m_MinMaxValues.X, m_MinMaxValues.Y);
            m_Initialised = true;
            UpdateSize(true);
            // The set-up tick takes nothing off the time; counting starts on the next one.
            return;
        }
        Step(Scene.Time.fixedDeltaTime, m_IsEnabled);
    }

    private void InitialiseShape()
    {
        m_MaxSize = m_Shape!.m_Size;
        float length = m_Direction == enums._DIRECTION.Vertical ? m_MaxSize.Y : m_MaxSize.X;
        m_BarDivide = m_MinMaxValues.Y != 0 ? length / m_MinMaxValues.Y : 0f;
        m_ShapeCentre = m_Shape.transform.localPosition;
        m_Percentage = Math.Clamp(m_Percentage, m_MinMaxValues.X, m_MinMaxValues.Y);
        m_Initialised = true;
        UpdateSize(true);
    }

    /// <summary>
    /// Set calls this with a dt of 0 and enabled true to refresh label and bar at once, even when
    /// the countdown is off.
    /// </summary>
    private void Step(float dt, bool enabled)
    {
        var t = m_TimerSettings;
        if (enabled)
        {
            t.InternalTime = Math.Max(0f, t.InternalTime - dt);
            ShowLabel(t.InternalTime);
        }
        // The share left out of 100, then clamped to the range: 15 of 60 seconds gives 25. A full
        // time of zero or less counts as the minimum, which avoids the division and leads to the
        // minimum messages.
        m_Percentage = t.m_TimeOrValue > 0 ? Math.Clamp(100f / t.m_TimeOrValue * t.InternalTime, m_MinMaxValues.X, m_MinMaxValues.Y) : m_MinMaxValues.X;
        if (enabled) UpdateSize(true);
        if (!m_SentMaxMessages && m_Percentage >= m_MinMaxValues.Y)
        {
            m_SentMaxMessages = true;
            Util.ProcessMessages(ref m_OnMaxValueReached);
        }
        if (!m_SentMinMessages && m_Percentage <= m_MinMaxValues.X)
        {
            m_SentMinMessages = true;
            // A disabled bar skipped the resize above, so it is brought to its minimum size here
            // before the messages go out.
            UpdateSize(true);
            Util.ProcessMessages(ref m_OnMinValueReached);
        }
    }

    /// <summary>The time left: whole seconds with "s" under a minute, else "1m 29s"; a value as a whole number.</summary>
    public static string Format(float time, _ValueType type)
    {
        // The cast drops the fraction: 89.9 becomes 89 and reads "1m 29s", and the last
        // part-second reads "0s". Minutes don't roll over into hours, so 3600 reads "60m 0s".
        int whole = (int)time;
        if (type == _ValueType.Value) return Util.ToInv(whole);
        if (whole < 60) return Util.ToInv(whole) + "s";
        return Util.ToInv(whole / 60) + "m " + Util.ToInv(whole % 60) + "s";
    }

    private void ShowLabel(float time)
    {
        if (m_Label == null) return;
        string text = Format(time, m_ValueType);
        // Ticks come far more often than the text changes, so the label is set only when it
        // differs.
        if (text == m_ShownLabel) return;
        m_ShownLabel = text;
        m_Label.SetText(text);
    }

    public void UpdateSize(bool force)
    {
        if (!force || (m_Bar == null && m_Shape == null)) return;
        if (m_Percentage < 0) m_Percentage = 0;
        bool vertical = m_Direction == enums._DIRECTION.Vertical;
        float length = m_Percentage * m_BarDivide;
        m_NewSize = vertical ? new Vector2(m_MaxSize.X, length) : new Vector2(length, m_MaxSize.Y);
        if (m_Bar == null)
        {
            ShapeSize();
            return;
        }
        // Cuts the texture along with the size, so the image is cropped rather than squeezed: U
        // from 0.2 to 0.6 at half fill ends at 0.4.
        if (m_UVCutting && m_MinMaxValues.Y > 0)
        {
            var uv = m_OriginalUV;
            float share = m_Percentage / m_MinMaxValues.Y;
            m_CalculatedUV = vertical ? new Vector4(uv.X, uv.Y, uv.Z, uv.Y + (uv.W - uv.Y) * share)
                : new Vector4(uv.X, uv.Y, uv.X + (uv.Z - uv.X) * share, uv.W);
            m_Bar.m_InternalQuadData.SetUV(0, m_CalculatedUV.X, m_CalculatedUV.Y, m_CalculatedUV.Z, m_CalculatedUV.W);
        }
        // The flag is tested too, so a sprite not yet on an explicit size is still switched over
        // when the size matches.
        if (m_NewSize == m_PreviousSize && m_Bar.m_Misc.m_SetAsActualSize) return;
        m_PreviousSize = m_NewSize;
        m_Bar.m_Misc.m_SetAsActualSize = true;
        m_Bar.m_Misc.m_AddToSize = m_NewSize;
        if (m_TimerSettings.m_UpdateTimerGraphic) m_Bar.Generate(true);
    }

    /// <summary>The shape at the new size, its start end kept where the full bar's lies.</summary>
    private void ShapeSize()
    {
        // Before set-up the scale is zero and the centre unknown, so an early Reset or Set must
        // leave the shape alone.
        if (!m_Initialised || m_NewSize == m_PreviousSize) return;
        m_PreviousSize = m_NewSize;
        var shape = m_Shape!;
        // Half the lost length moves the centre back: 200 shrunk to 100 shifts by -50, so the left
        // end stays at -100 from the full bar's centre.
        var shift = (m_NewSize - m_MaxSize) / 2f;
        shape.m_Size = m_NewSize;
        shape.transform.localPosition = m_ShapeCentre + new Vector3(shift.X, shift.Y, 0);
        if (m_TimerSettings.m_UpdateTimerGraphic) shape.Generate();
    }

    private static bool Items(string? text, Span<float> into) => Util.TryParseFloats(text, into);

    /// <summary>
    /// Makes the next fixed tick run the set-up again, with the range held by then, instead of a
    /// step. The argument is not used.
    /// </summary>
    public void ResetValue(string _arguments) => m_Initialised = false;

    /// <summary>
    /// Refills time and bar at once but leaves the sent flags alone; ResetTimer does the opposite,
    /// arming the messages without redrawing.
    /// </summary>
    public void Reset()
    {
        m_TimerSettings.InternalTime = m_TimerSettings.m_TimeOrValue;
        m_Percentage = m_MinMaxValues.Y;
        UpdateSize(true);
    }

    public void ResetTimer()
    {
        m_TimerSettings.InternalTime = m_TimerSettings.m_TimeOrValue;
        m_SentMinMessages = m_SentMaxMessages = false;
    }

    public void Deduct(string _arguments) => Deduct(Util.ParseFloat(_arguments, 0f));
    public void Deduct(float value) => m_Percentage -= value;

    /// <summary>"a,b": a more seconds left, kept within 0 to b.</summary>
    public void Add(string _arguments)
    {
        Span<float> f = stackalloc float[2];
        if (!Items(_arguments, f)) { Util.Log(this, "[ Add needs 'seconds,limit', got '" + _arguments + "' ]", gameObject, Logging._LogType.Warning); return; }
        // With 50 seconds left, "20,60" gives 60. The inner Max keeps a negative limit from making
        // Math.Clamp throw. The bar catches up on a later step.
        m_TimerSettings.InternalTime = Math.Clamp(m_TimerSettings.InternalTime + f[0], 0f, Math.Max(0f, f[1]));
    }

    /// <summary>"a,b": a seconds left, kept within 0 to b; the bar follows at once.</summary>
    public void Set(string _arguments)
    {
        Span<float> f = stackalloc float[2];
        if (!Items(_arguments, f)) { Util.Log(this, "[ Set needs 'seconds,limit', got '" + _arguments + "' ]", gameObject, Logging._LogType.Warning); return; }
        Set(f[0], f[1]);
    }

    /// <summary><paramref name="time"/> left, kept within 0 to <paramref name="limit"/>; the bar follows at once.</summary>
    public void Set(float time, float limit)
    {
        m_TimerSettings.InternalTime = Math.Clamp(time, 0f, Math.Max(0f, limit));
        // Can send the minimum or maximum messages before returning, if they are still armed.
        Step(0f, true);
    }

    public void SetLabel(string _arguments) => m_Label?.SetText(_arguments ?? "");

    /// <summary>"value,min,max".</summary>
    public void SetValueAndMinMaxValues(string _arguments)
    {
        Span<float> f = stackalloc float[3];
        if (!Items(_arguments, f)) { Util.Log(this, "[ SetValueAndMinMaxValues needs 'value,min,max', got '" + _arguments + "' ]", gameObject, Logging._LogType.Warning); return; }
        SetValueAndMinMaxValues(f[0], f[1], f[2]);
    }

    /// <summary>
    /// The maximum must not be below the minimum, or the next Math.Clamp on this range throws. The
    /// drawn scale stays that of the last set-up until ResetValue brings on another.
    /// </summary>
    public void SetValueAndMinMaxValues(float value, float minvalue, float maxvalue)
    {
        m_Percentage = value;
        m_MinMaxValues = new Vector2(minvalue, maxvalue);
        m_Label?.SetText(value.ToString(CultureInfo.InvariantCulture) + " / " + maxvalue.ToString(CultureInfo.InvariantCulture));
    }

    public void SetValue(float value) => m_Percentage = value;

    public void Enabled(string _arguments)
    {
        // Text other than "0" or "1" leaves the state as it was.
        if (_arguments == "0") m_IsEnabled = false;
        else if (_arguments == "1") m_IsEnabled = true;
    }
}
