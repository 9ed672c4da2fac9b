namespace Solitaire;

/// <summary>The execution order of components whose frame work must come after every other component's.</summary>
internal static class LateFrame
{
    public const int Order = RunOrder.LateFrame;
}
