using System.Globalization;
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Shared helpers: logging, random numbers, argument parsing and message lists.</summary>
public static partial class Util
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The engine random generator's state right after seeding.</summary>
    public static (uint, uint, uint, uint) m_OriginalRandomState;

    // Every throw-away generator is seeded from this one, so a seeded run replays exactly.
    private static Rng _seedSource = new(ClockSeed());

    /// <summary>The seed of the last <see cref="BuildRandomSeed()"/> (or <see cref="SeedAll"/>).</summary>
    public static ulong CurrentSeed { get; private set; }

    /// <summary>Reseeds the source of every per-call generator (from the command line's seed, or the clock).</summary>
    public static void SeedAll(ulong seed)
    {
        CurrentSeed = seed;
        _seedSource = new Rng(seed);
    }

    /// <summary>A fresh general-purpose generator with its own seed.</summary>
    public static Rng NewRandom() => new(_seedSource.NextULong());

    /// <summary>
    /// Seeds every generator of the game: from the scene's seed when one is given (so a run replays),
    /// else from the tick count mixed with process entropy, so two runs never share a deal by accident.
    /// The engine's generator is seeded from the same source; its state is kept in <see cref="m_OriginalRandomState"/>.
    /// </summary>
    public static void BuildRandomSeed(Scene scene)
    {
        ulong seed = scene.Services.Seed ?? ClockSeed();
        SeedAll(seed);
        scene.Random.Reseed(_seedSource.NextULong());
        m_OriginalRandomState = scene.Random.State;
    }

    /// <summary>Seeds from the root's scene; without a root only the per-call generators are reseeded.</summary>
    public static void BuildRandomSeed()
    {
        var game = Game.Instance;
        if (game != null) BuildRandomSeed(game.Scene);
        else SeedAll(ClockSeed());
    }

    private static ulong ClockSeed()
        => (ulong)Environment.TickCount64 * 0x9E3779B97F4A7C15UL ^ (ulong)System.Random.Shared.NextInt64() ^ (ulong)System.Diagnostics.Stopwatch.GetTimestamp();

    public static void Log(object? _object, string _text, SceneObject? _clickObject = null, Logging._LogType _type = Logging._LogType.General)
    {
        var game = Game.Instance;
        if (game == null || !game.m_LogSettings.m_Enabled || !Logging.isLogAllowed(_type)) return;
        string typeName = _type.ToString();
        string line = "[ " + typeName + " ] " + _text;
        string console;
        if (_type == Logging._LogType.Error || line.Contains("ERROR", StringComparison.OrdinalIgnoreCase))
            console = "<color=red>[ " + typeName + " ] " + line + "</color>";
        else if (_type == Logging._LogType.Warning)
            console = "<color=yellow>[ " + typeName + " ] " + line + "</color>";
        else console = "[ " + typeName + " ] " + line;
        game.Scene.Services.Console.Write(console, _clickObject);
        if (game.m_LogSettings.m_OnScreen) Logging.Message(line);
    }

    public static int RandomRange(int min, int max) => NewRandom().Range(min, max);

    public static List<T> ShuffleList<T>(List<T> list, int amount)
    {
        if (list.Count < 2) return list;
        var rng = NewRandom();
        // The stop is tested after a real swap, so even amount <= 0 swaps once.
        while (true)
        {
            int i = rng.Range(0, list.Count);
            int j = rng.Range(0, list.Count);
            if (i == j) continue;
            (list[i], list[j]) = (list[j], list[i]);
            amount--;
            if (amount <= 0) break;
        }
        return list;
    }

    public static bool ParseBool(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        int comma = text.IndexOf(',');
        var first = comma >= 0 ? text.AsSpan(0, comma) : text.AsSpan();
        return first.SequenceEqual("1") || first.Contains("true", StringComparison.OrdinalIgnoreCase);
    }

    public static bool TryParseFloats(string? text, Span<float> into)
    {
        if (text == null) return false;
        var s = text.AsSpan();
        for (int k = 0; k < into.Length; k++)
        {
            int comma = s.IndexOf(',');
            var piece = comma >= 0 ? s[..comma] : s;
            if (!float.TryParse(piece, NumberStyles.Float, Inv, out into[k])) return false;
            if (comma < 0) { if (k < into.Length - 1) return false; break; }
            s = s[(comma + 1)..];
        }
        return true;
    }

    /// <summary>Non-throwing forms of <see cref="Parse2"/>, <see cref="Parse3"/> and <see cref="Parse4"/>.</summary>
    public static bool TryParse2(string? text, out Vector2 v)
    {
        Span<float> f = stackalloc float[2];
        bool ok = TryParseFloats(text, f);
        v = ok ? new Vector2(f[0], f[1]) : default;
        return ok;
    }

    public static bool TryParse3(string? text, out Vector3 v)
    {
        Span<float> f = stackalloc float[3];
        bool ok = TryParseFloats(text, f);
        v = ok ? new Vector3(f[0], f[1], f[2]) : default;
        return ok;
    }

    public static bool TryParse4(string? text, out Vector4 v)
    {
        Span<float> f = stackalloc float[4];
        bool ok = TryParseFloats(text, f);
        v = ok ? new Vector4(f[0], f[1], f[2], f[3]) : default;
        return ok;
    }

    public static Vector2 Parse2(string text)
    {
        Span<float> f = stackalloc float[2];
        if (!TryParseFloats(text, f)) throw new FormatException("Expected two comma-separated numbers: '" + text + "'");
        return new Vector2(f[0], f[1]);
    }

    public static Vector3 Parse3(string text)
    {
        Span<float> f = stackalloc float[3];
        if (!TryParseFloats(text, f)) throw new FormatException("Expected three comma-separated numbers: '" + text + "'");
        return new Vector3(f[0], f[1], f[2]);
    }

    public static Vector4 Parse4(string text)
    {
        Span<float> f = stackalloc float[4];
        if (!TryParseFloats(text, f)) throw new FormatException("Expected four comma-separated numbers: '" + text + "'");
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Parses a defined member by its exact name; numbers and other letter cases are refused.</summary>
    public static bool CheckAndReturnEnum<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        var names = EnumNames<T>.Names;
        for (int i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], text, StringComparison.Ordinal))
            {
                value = EnumNames<T>.Values[i];
                return true;
            }
        }
        return false;
    }

    // Names and values looked up once per enumeration type.
    private static class EnumNames<T> where T : struct, Enum
    {
        public static readonly string[] Names = Enum.GetNames<T>();
        public static readonly T[] Values = Build();

        private static T[] Build()
        {
            var v = new T[Names.Length];
            for (int i = 0; i < v.Length; i++) v[i] = Enum.Parse<T>(Names[i]);
            return v;
        }
    }

    public static float ParseFloat(string? text, float fallback)
        => float.TryParse(text, NumberStyles.Float, Inv, out var v) ? v : fallback;

    public static bool TryParseInt(string? text, out int value)
        => int.TryParse(text, NumberStyles.Integer, Inv, out value);

    public static string ToInv(int v) => v.ToString(Inv);
    public static string ToInv(long v) => v.ToString(Inv);
    public static string ToInv(ulong v) => v.ToString(Inv);
    public static string ToInv(float v) => v.ToString(Inv);
}
