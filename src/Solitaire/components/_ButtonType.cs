namespace Solitaire;

/// <summary>How a sprite's button reacts to touches.</summary>
public enum _ButtonType { None = 0, Single = 1, RemoteClickOnly = 2, UIBlocker = 3, DoubleClick = 4, Swipe = 5, Continuous = 6, External = 7 }
