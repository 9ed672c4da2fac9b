using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic (or nominally perspective) camera. Screen points are pixels of the design resolution
/// with y bottom-up; world origin sits at the screen centre when the camera is at the origin.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic { get; set; } = true;
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize { get; set; } = 640f;
    public float depth { get; set; }
    public Color backgroundColor { get; set; } = new(0, 0, 0, 1);
    public float fieldOfView { get; set; } = 60f;

    public int pixelWidth => Scene.Screen.Width;
    public int pixelHeight => Scene.Screen.Height;
    public float aspect => pixelHeight == 0 ? 1 : (float)pixelWidth / pixelHeight;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => pixelHeight == 0 ? 1 : 2f * orthographicSize / pixelHeight;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float u = UnitsPerPixel;
        var p = transform.position;
        return new Vector3(p.X + (screen.X - pixelWidth * 0.5f) * u, p.Y + (screen.Y - pixelHeight * 0.5f) * u, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float u = UnitsPerPixel;
        var p = transform.position;
        return new Vector3((world.X - p.X) / u + pixelWidth * 0.5f, (world.Y - p.Y) / u + pixelHeight * 0.5f, world.Z - p.Z);
    }
}
