/*
 * Builds a headless scene whose CPoolManager has one template, with Build as its copy factory. The
 * constructor registers the template and steps one frame before tests use the pool. Deal then
 * takes copies through the manager, while Objects reads the group's array directly without taking
 * anything.
 */
using Engine;
using Solitaire.PoolManager;

namespace Solitaire.Tests.render;

/// <summary>A started headless scene with a pool manager holding one group of card-like copies.</summary>
internal sealed class PoolFixture
{
    public readonly Scene Scene = new();
    public readonly HeadlessHost Host;
    public readonly CPoolManager Pool;
    /// <summary>
    /// Raised by Build on each call, so a test can tell newly built copies from reused ones.
    /// </summary>
    public int Built;

    public PoolFixture(int amount = 52, string name = "card", SceneObject? parent = null, SceneObject? templateObject = null)
    {
        Host = new HeadlessHost(Scene);
        var owner = Scene.CreateObject("Pool");
        Pool = owner.AddComponent<CPoolManager>(p => p.m_Templates.Add(new CPoolTemplate
        {
            m_Name = name, m_Amount = amount, m_Builder = Build, m_Parent = parent, m_Object = templateObject,
        }));
        Host.Step();
    }

    public SceneObject Build(Scene scene)
    {
        Built++;
        return scene.CreateObject("copy", null, active: false);
    }

    public List<SceneObject> Objects(string name = "card")
    {
        // The group must exist, since a null result from FindGroup is dereferenced here.
        var list = new List<SceneObject>();
        foreach (var item in Pool.FindGroup(name)!.m_PoolTemplateArray) list.Add(item.m_Object!);
        return list;
    }

    /// <summary>Takes <paramref name="count"/> copies the way the card manager does: hand out, then activate.</summary>
    public List<SceneObject> Deal(int count, string name = "card")
    {
        var dealt = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var item = Pool.GetNextAvaibleItemFromGroup(name);
            // An empty answer ends the deal early, so the list may hold fewer than count copies.
            if (item == null) break;
            item.m_Object!.SetActive(true);
            dealt.Add(item.m_Object);
        }
        return dealt;
    }
}
