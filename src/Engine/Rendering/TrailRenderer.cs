namespace Engine;

/// <summary>
/// A trail behind a moving object, reduced to its length in seconds: a negative time clears it. The hosts draw no
/// trails yet; components still set the time they want.
/// </summary>
public sealed class TrailRenderer : Component
{
    public float time = 0.8f;
}
