namespace Solitaire;

/// <summary>Marks the information screen's object; it has no behaviour of its own.</summary>
public class CInformationDialog : Engine.Component
{
}
