namespace Engine.Desktop;

/// <summary>The window or renderer could not be created (no display, no driver).</summary>
public sealed class DesktopHostException(string message) : Exception(message);
