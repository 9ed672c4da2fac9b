using Engine;

namespace Solitaire;

/// <summary>The heads-up display (its labels come with the text rendering).</summary>
public static class HudArea
{
    public static CHud Build(Scene scene, SceneObject parent) => scene.CreateObject("HUD", parent).AddComponent<CHud>();
}
