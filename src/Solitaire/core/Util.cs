using System.Globalization;
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Shared helpers: logging, random numbers, argument parsing and message lists.</summary>
public static partial class Util
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The scene generator's state when the root started.</summary>
    public static (uint, uint, uint, uint) m_OriginalRandomState;

    /// <summary>
    /// Notes the state of the scene's generator as the root starts. The scene seeded it once, from the command
    /// line's seed or the clock; nothing reseeds it, so a seeded run replays.
    /// </summary>
    public static void BuildRandomSeed(Scene scene) => m_OriginalRandomState = scene.Random.State;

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

    /// <summary>An integer in [min, max) from <paramref name="random"/> (the scene's generator, as a rule).</summary>
    public static int RandomRange(Rng random, int min, int max) => random.Range(min, max);

    /// <summary>Swaps random pairs <paramref name="amount"/> times, drawing from <paramref name="rng"/>.</summary>
    public static List<T> ShuffleList<T>(List<T> list, int amount, Rng rng)
    {
        if (list.Count < 2) return list;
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
