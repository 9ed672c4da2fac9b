using Engine;
using Solitaire;

namespace Solitaire.App;

/// <summary>The game's own scene for the window: the table with its cards, the root's services, and the desktop keys.</summary>
public static class GameScene
{
    public static TableSceneRefs BuildScene(EngineServices services)
    {
        TableScene.ClearInstances();
        var scene = new Scene(services);
        var refs = TableScene.Build(scene);
        var root = refs.Game.gameObject;
        root.AddComponent<QuitOnEscape>(q => q.Label = null);
        root.AddComponent<NewGameKeys>(k => k.Refs = refs);
        // Until the title screen exists, play starts straight into a deal; drop this line to start on the title.
        scene.CreateObject("DealOnStart", root).AddComponent<CDealOnStart>(d => { d.m_CardManager = refs.CardManager; d.m_GameManager = refs.GameManager; });
        return refs;
    }

    /// <summary>True once the opening deal has landed and the cards take clicks.</summary>
    public static bool IsReadyForClicks(TableSceneRefs refs) => refs.CardManager.m_State == CCardManager._State.Waiting;
}
