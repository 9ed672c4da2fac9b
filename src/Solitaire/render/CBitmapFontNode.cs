namespace Solitaire;

/// <summary>The step between the graphic base and the bitmap text.</summary>
public class CBitmapFontNode : CBaseGraphic { }
