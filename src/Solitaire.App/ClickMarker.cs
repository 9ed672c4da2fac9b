/*
 * Moves a marker object to the clicked point and shows it. OnStart looks up the camera and the
 * marker's renderer once, so Marker must be set before then; if either is missing, OnFrame ignores
 * clicks.
 */
using System.Globalization;
using Engine;

namespace Solitaire.App;

/// <summary>Shows a small marker where the left button last went down, and logs the position (smoke tests read it).</summary>
public sealed class ClickMarker : Component
{
    public SceneObject? Marker { get; set; }
    private Camera? _camera;
    private MeshRenderer? _renderer;

    protected override void OnStart()
    {
        _camera = Scene.MainCamera;
        _renderer = Marker?.GetComponent<MeshRenderer>();
    }

    protected override void OnFrame()
    {
        if (!Scene.Input.GetMouseButtonDown(0) || _camera == null || Marker == null || _renderer == null) return;
        var p = Scene.Input.mousePosition;
        var world = _camera.ScreenToWorldPoint(p);
        Marker.transform.localPosition = new System.Numerics.Vector3(world.X, world.Y, Marker.transform.localPosition.Z);
        _renderer.visible = true;
        // Logs the mouse position, not the world point; the invariant culture keeps the decimal
        // mark a dot, as in 12.5.
        Scene.Services.Console.Write(string.Create(CultureInfo.InvariantCulture, $"[ TestScene ] click at {p.X:0.#},{p.Y:0.#}"), gameObject);
    }
}
