namespace Solitaire;

/// <summary>Node base of the position animation; adds nothing to <see cref="CBaseComponent"/>.</summary>
public class CTransformNode : CBaseComponent { }
