namespace Solitaire;

/// <summary>(Filled in with its subsystem.) A text label.</summary>
public class CBaseBitmapFont : Engine.Component
{
    public void SetText(string text, bool _ = false) { }
}
