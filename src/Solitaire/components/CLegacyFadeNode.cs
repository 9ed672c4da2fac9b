namespace Solitaire;

/// <summary>The base the fade components share; it adds nothing of its own.</summary>
public class CLegacyFadeNode : CBaseComponent { }
