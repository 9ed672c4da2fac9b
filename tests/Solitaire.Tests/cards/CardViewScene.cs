using System.Numerics;
using Engine;
using Solitaire.PoolManager;

namespace Solitaire.Tests.CardView;

/// <summary>
/// A headless scene with the root, its 2D camera, the baked atlases, a player metadata entry for the tilt and a
/// pool of real card objects (the table's card builder), for tests of the card view on its own.
/// </summary>
internal sealed class CardViewScene
{
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly Game Game;
    public readonly CPoolManager Pool;
    public readonly CMetaData Meta;
    public readonly MemoryPreferences Prefs = new();
    public readonly SceneObject PoolParent;

    public CardViewScene(string cardRotation = "0", int cards = 4, bool withCardTemplate = true)
    {
        Scene = new Scene(new EngineServices { Preferences = Prefs, Seed = 3 });
        var root = Scene.CreateObject("Game");
        var controller = root.AddComponent<CGame_Controller>();
        var camera = Scene.CreateObject("Camera", root).AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 640; });
        Game = root.AddComponent<Game>(g =>
        {
            g.m_LogSettings.m_LogTypes = 0;
            g.m_2DCameraArray.Add(new CCameraScale { m_Camera = camera, m_Scale = 1f });
        });
        AssetsArea.Build(Scene, root);
        Meta = Scene.CreateObject("MetaData", root).AddComponent<CMetaData>(m =>
        {
            var g = new CMetaData.CGroup { m_Name = "settings" };
            g.m_Data.Add(new CMetaData.CUserData { m_ValueLabel = "cardRotation", m_Value = cardRotation });
            m.m_Groups.Add(g);
        });
        var poolObject = Scene.CreateObject("Pool", root);
        PoolParent = Scene.CreateObject("card", poolObject);
        string name = withCardTemplate ? CCardComp.CardPoolTemplate : "other";
        Pool = poolObject.AddComponent<CPoolManager>(p => p.m_Templates.Add(new CPoolTemplate
        {
            m_Name = name, m_Amount = cards, m_Builder = CardObject.Build, m_Parent = PoolParent,
        }));
        Host = new HeadlessHost(Scene);
        Host.Step(2);
    }

    /// <summary>A pooled card object showing <paramref name="card"/>, set up as a deal does, after one tick.</summary>
    public CCardComp Deal(CCardManager.CCard card, Vector3 at = default)
    {
        var item = Pool.GetNextAvaibleItemFromGroup(CCardComp.CardPoolTemplate) ?? Pool.GetNextAvaibleItemFromGroup("other");
        Assert.NotNull(item);
        item!.m_Object!.SetActive(true);
        var view = item.m_Object.GetComponent<CCardComp>()!;
        view.m_Details = card;
        view.UpdateSuitAndNumberVisual();
        view.transform.position = at;
        Host.Step(1);
        return view;
    }

    public static CCardManager.CCard Card(CCardManager._Suits suit, int face) => new() { m_Suit = suit, m_ActualValue = face };

    public static MeshRenderer Renderer(CSprite sprite) => sprite.gameObject.GetComponent<MeshRenderer>()!;

    /// <summary>The drawn corners of a sprite in world units.</summary>
    public static Vector3[] WorldCorners(CSprite sprite)
    {
        var r = Renderer(sprite);
        var v = r.mesh!.vertices;
        var w = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) w[i] = r.transform.TransformPoint(v[i]);
        return w;
    }
}
