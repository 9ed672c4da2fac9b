namespace Engine;

/// <summary>The one argument an invoked operation receives: nothing, a string, a scene object or a bool.</summary>
public readonly struct MessageArg
{
    public enum Kind : byte { None, String, Object, Bool }

    public readonly Kind Type;
    public readonly string? Text;
    public readonly SceneObject? Object;
    public readonly bool Flag;

    private MessageArg(Kind type, string? text, SceneObject? obj, bool flag)
    {
        Type = type; Text = text; Object = obj; Flag = flag;
    }

    public static readonly MessageArg None = default;
    public static MessageArg From(string text) => new(Kind.String, text, null, false);
    /// <summary>A scene object argument; a missing object still counts as an object argument.</summary>
    public static MessageArg From(SceneObject? obj) => new(Kind.Object, null, obj, false);
    public static MessageArg From(bool flag) => new(Kind.Bool, null, null, flag);

    public override string ToString() => Type switch
    {
        Kind.String => Text ?? "",
        Kind.Object => Object?.Name ?? "(none)",
        Kind.Bool => Flag ? "true" : "false",
        _ => "",
    };
}
