namespace Solitaire;

/// <summary>A marker with no behaviour.</summary>
public class CPassThru : Engine.Component { }
