namespace Solitaire;

/// <summary>The step between the graphic base and the sprite; it adds nothing.</summary>
public class CSpriteNode : CBaseGraphic { }
