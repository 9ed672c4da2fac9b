using Engine;

namespace Solitaire;

/// <summary>
/// The atlas manager reading the baked atlas descriptions and the start-up loader in front of it.
/// Built first, so the sheets are read before any sprite generates.
/// </summary>
public static class AssetsArea
{
    /// <summary>The baked atlas descriptions, inside the read-only data folder.</summary>
    public static readonly string[] AtlasFiles = { "atlases/cards.xml", "atlases/table.xml", "atlases/ui.xml" };

    public static CAtlasManager Build(Scene scene, SceneObject parent)
    {
        var obj = scene.CreateObject("Assets", parent);
        var atlas = obj.AddComponent<CAtlasManager>(a =>
        {
            for (int i = 0; i < AtlasFiles.Length; i++) a.AddSheetData(new CTextResource(AtlasFiles[i]), "");
        });
        var loader = obj.AddComponent<CAssetBundleManager>(l => l.m_AtlasManager = atlas);
        atlas.m_AssetBundleManager = loader;
        return atlas;
    }
}
