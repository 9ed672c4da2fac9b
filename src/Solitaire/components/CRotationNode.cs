namespace Solitaire;

/// <summary>Node base of the rotation and scale animations; adds nothing to <see cref="CBaseComponent"/>.</summary>
public class CRotationNode : CBaseComponent { }
