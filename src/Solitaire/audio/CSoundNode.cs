namespace Solitaire;

/// <summary>Base of the sound components.</summary>
public class CSoundNode : CBaseComponent { }
