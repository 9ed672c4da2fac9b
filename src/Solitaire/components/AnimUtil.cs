using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Small helpers shared by the transform animations; none of them allocates.</summary>
internal static class AnimUtil
{
    /// <summary>The ExecutionOrder of every transform animation: after the card layout (order 0) in each tick.</summary>
    public const int TickOrder = RunOrder.Animation;

    /// <summary>Slack for sums of tick lengths: a 1 s curve ends on tick 60 at 60 Hz, a 0.5 s delay on tick 30.</summary>
    public const float Eps = 1e-5f;

    /// <summary>Largest key time, scanning from <paramref name="from"/>, so a stored max time only grows; no keys leave it as it was.</summary>
    public static float MaxTime(Curve? curve, float from)
    {
        if (curve == null) return from;
        var keys = curve.keys;
        float max = from;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].time >= max) max = keys[i].time;
        return max;
    }

    /// <summary>How a timeline step ended: still under way, wrapped to its other end (a loop), or at its end.</summary>
    public enum Step { Running, Wrapped, Ended }

    /// <summary>
    /// Moves a timeline <paramref name="step"/> seconds forward, or back with <paramref name="backwards"/>. Within
    /// <see cref="Eps"/> of the end it wraps to the other end when <paramref name="loop"/>, else it stays on the end
    /// and reports <see cref="Step.Ended"/> (each step after that reports it again; the caller fires once).
    /// </summary>
    public static Step StepTimeline(ref float time, float step, float max, bool backwards, bool loop)
    {
        if (!backwards)
        {
            time += step;
            if (time < max - Eps) return Step.Running;
            time = loop ? 0 : max;
        }
        else
        {
            time -= step;
            if (time > Eps) return Step.Running;
            time = loop ? max : 0;
        }
        return loop ? Step.Wrapped : Step.Ended;
    }

    public static float Eval(Curve? curve, float time) => curve == null ? 0f : curve.Evaluate(time);

    public static Vector3 GetPosition(SceneObject o, bool local) => local ? o.Transform.localPosition : o.Transform.position;

    public static void SetPosition(SceneObject o, bool local, Vector3 p)
    {
        if (local) o.Transform.localPosition = p;
        else o.Transform.position = p;
    }

    /// <summary>Whether <paramref name="args"/>, split at <paramref name="separator"/>, holds <paramref name="word"/> in any letter case.</summary>
    public static bool HasWord(string? args, char separator, string word)
    {
        if (string.IsNullOrEmpty(args)) return false;
        var rest = args.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf(separator);
            var piece = (cut < 0 ? rest : rest[..cut]).Trim();
            if (piece.Equals(word, StringComparison.OrdinalIgnoreCase)) return true;
            if (cut < 0) return false;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>The argument as a whole equals <paramref name="word"/> in any letter case.</summary>
    public static bool Is(string? args, string word) => args != null && args.AsSpan().Trim().Equals(word, StringComparison.OrdinalIgnoreCase);
}
