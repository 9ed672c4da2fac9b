using System.Numerics;
using Engine;
using Solitaire;

namespace Solitaire.App;

/// <summary>
/// A first scene for the desktop host: a camera and a few coloured quads at known places, one textured
/// with a generated checker. It stands in until the game's own root is built here instead.
/// </summary>
public static class TestScene
{
    public static readonly Color Background = new(0.05f, 0.35f, 0.15f);
    public const float QuadSize = 120;
    public static readonly Vector3 RedAt = new(-200, 300, 0), GreenAt = new(0, 300, 0), BlueAt = new(200, 300, 0);
    public static readonly Vector3 CheckerAt = new(0, -150, 0);
    public const int CheckerSize = 256, CheckerCell = 32;

    public static Scene BuildScene(EngineServices services)
    {
        var scene = new Scene(services);
        var root = scene.CreateObject("Root");
        root.AddComponent<QuitOnEscape>();

        var cam = scene.CreateObject("Camera", root);
        var camera = cam.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 640; c.backgroundColor = Background; });

        // The application root sizes the camera, runs the click timers and keeps the focus total.
        root.AddComponent<CGame_Controller>();
        var game = root.AddComponent<Game>(g =>
        {
            g.m_UIData.m_ShowFPS = false;
            g.m_2DCameraArray.Add(new CCameraScale { m_Camera = camera });
        });
        RootArea.AddScreenFit(game);
        root.AddComponent<CGameManager>();

        AddQuad(scene, root, "Red", RedAt, QuadSize, QuadSize, Color.Red, null);
        AddQuad(scene, root, "Green", GreenAt, QuadSize, QuadSize, Color.Green, null);
        AddQuad(scene, root, "Blue", BlueAt, QuadSize, QuadSize, Color.Blue, null);
        AddQuad(scene, root, "Checker", CheckerAt, CheckerSize, CheckerSize, Color.White, Checker(CheckerSize, CheckerCell));

        // Nearest of all, so a click's marker shows on top.
        var marker = AddQuad(scene, root, "ClickMarker", new Vector3(0, 0, -10), 24, 24, Color.Yellow, null);
        marker.GetComponent<MeshRenderer>()!.visible = false;
        root.AddComponent<ClickMarker>(c => c.Marker = marker);
        return scene;
    }

    public static SceneObject AddQuad(Scene scene, SceneObject parent, string name, Vector3 at, float w, float h, Color tint, Texture? texture)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = at;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Quad(w, h);
            r.material = new Material { color = tint, mainTexture = texture, name = name };
        });
        return o;
    }

    /// <summary>A w x h quad centred on its origin, uv (0,0) at the bottom left, white vertices.</summary>
    public static Mesh Quad(float w, float h)
    {
        float x = w * 0.5f, y = h * 0.5f;
        return new Mesh
        {
            name = "quad",
            vertices = [new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0)],
            uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            colors = [Color.White, Color.White, Color.White, Color.White],
            triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    /// <summary>A checker of magenta and white cells; the top-left cell is magenta.</summary>
    public static Texture Checker(int size, int cell)
    {
        var t = new Texture(size, size) { Name = "checker", Smooth = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool magenta = ((x / cell) + (y / cell)) % 2 == 0;
                int i = (y * size + x) * 4;
                t.Pixels[i] = 255; t.Pixels[i + 1] = magenta ? (byte)0 : (byte)255; t.Pixels[i + 2] = 255; t.Pixels[i + 3] = 255;
            }
        return t;
    }
}
