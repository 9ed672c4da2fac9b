namespace Solitaire;

/// <summary>
/// The execution orders of the game's components, all in this one table: lower runs first in every pass, equal
/// orders keep scene order, and everything not listed runs at <see cref="Default"/>.
/// </summary>
public static class RunOrder
{
    /// <summary>The touch controller: turns this frame's input into finger records before anyone reads them.</summary>
    public const int Controller = -1000;

    /// <summary>The root: packs the fingers down into world points and routes clicks, right after the controller.</summary>
    public const int Root = -900;

    /// <summary>The screen fit: picks the scale type early in the frame, before the default-order layout reads it.</summary>
    public const int ScreenFit = -100;

    /// <summary>A text box: takes this frame's typed keys before the default-order components react to keys.</summary>
    public const int TextBox = -60;

    /// <summary>The game services: their state is settled before the default-order screens read it.</summary>
    public const int GameServices = -50;

    /// <summary>Everything else: the managers, rules, screens and card layout.</summary>
    public const int Default = 0;

    /// <summary>The card drag: after the root has packed this frame's touches, with the default-order taps.</summary>
    public const int CardDrag = 10;

    /// <summary>The animations (tweens, fades, colour): after the card layout in each tick, so they move what it placed.</summary>
    public const int Animation = 100;

    /// <summary>The pool: after the game's tick work, so a copy handed out and shown in a tick is seen in use by its end.</summary>
    public const int Pool = 1000;

    /// <summary>Followers and culling: frame work after every other component's.</summary>
    public const int LateFrame = 10_000;
}
