using Engine;

namespace Solitaire;

/// <summary>The XML settings store: one file in the data folder with a group for statistics and one for options.</summary>
public static class XmlStorageArea
{
    public static CXMLStorage Build(Scene scene, SceneObject parent)
    {
        return scene.CreateObject("XMLStorage", parent).AddComponent<CXMLStorage>(s =>
        {
            s.m_Groups.Add(new CXMLStorage.CGroup { m_ID = 1, m_Name = "stats" });
            s.m_Groups.Add(new CXMLStorage.CGroup { m_ID = 2, m_Name = "options" });
        });
    }
}
