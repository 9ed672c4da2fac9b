/*
 * Checks the scene parts that follow the language: object groups, the flag material and a
 * localised image. Build creates one object per group and registers the CLocalizedObjects
 * component with the localisation, which then switches the groups after loading and on each
 * SetLanguageCode. The flag and image tests set up their own scenes. The groups and the flag keep
 * following later choices, while the image is swapped a single time.
 */
using Engine;

namespace Solitaire.Tests.Locale;

public class LocalizedObjectsTests
{
    private static (WordsScene s, CLocalization loc, CLocalizedObjects objs, SceneObject en, SceneObject fr, SceneObject def)
        Build(bool withDefault, string stored = "en_UK", string device = "English")
    {
        // The code is stored before the scene is built, so the first load already uses it and no
        // SetLanguageCode call is needed.
        var prefs = new MemoryPreferences();
        prefs.SetString("localizationId", stored);
        var s = new WordsScene(prefs, device);
        var en = s.Scene.CreateObject("english");
        var fr = s.Scene.CreateObject("french");
        var def = s.Scene.CreateObject("default");
        var holder = s.Scene.CreateObject("LocalizedObjects");
        var objs = holder.AddComponent<CLocalizedObjects>(c =>
        {
            // One group can serve several codes separated by commas; here en_UK and en_US both
            // show the same object.
            c.m_Groups.Add(new CLocalizedObjects.CLocaleGroup { m_ISOCode = "en_UK,en_US", m_Objects = { en } });
            c.m_Groups.Add(new CLocalizedObjects.CLocaleGroup { m_ISOCode = "fr_FR", m_Objects = { fr } });
            if (withDefault) c.m_Groups.Add(new CLocalizedObjects.CLocaleGroup { m_ISOCode = "default", m_Objects = { def } });
        });
        // The groups are reached through this list, so the component has to exist before the
        // localisation is configured.
        var loc = s.AddLocalization(configure: l => l.m_LocalizedObjectComps.Add(objs));
        return (s, loc, objs, en, fr, def);
    }

    [Fact]
    public void GroupFollowsTheLanguageOnceLoadedAndOnEveryChoice()
    {
        var (s, loc, _, en, fr, def) = Build(withDefault: true);
        s.Step(2);
        Assert.True(en.activeSelf);
        Assert.False(fr.activeSelf);
        Assert.False(def.activeSelf);

        loc.SetLanguageCode("fr_FR");
        Assert.False(en.activeSelf);
        Assert.True(fr.activeSelf);
    }

    [Theory]
    [InlineData(true)]  // no group for German: the default group shows, the others hide
    [InlineData(false)] // neither: every object keeps its state
    public void LanguageWithoutAGroup(bool withDefault)
    {
        var (s, _, _, en, fr, def) = Build(withDefault, stored: "de_DE");
        s.Step(2);
        Assert.True(def.activeSelf);
        // The objects start out active, so without a default group both stay on (true), and with
        // one both are switched off (false).
        Assert.Equal(!withDefault, en.activeSelf);
        Assert.Equal(!withDefault, fr.activeSelf);
    }

    [Fact]
    public void DeviceLanguageOutsideTheTable_GetsTheDefaultGroupNotTheFirst()
    {
        // Neither "xx" nor Japanese is in the table. Falling back to the table's first language
        // would show the English group, which the assertions rule out.
        var (s, _, _, en, _, def) = Build(withDefault: true, stored: "xx", device: "Japanese");
        s.Step(2);
        Assert.False(en.activeSelf);
        Assert.True(def.activeSelf);
    }

    [Fact]
    public void HideDefaultGroup_HidesOnlyTheDefaultGroup()
    {
        var (s, _, objs, en, _, def) = Build(withDefault: true);
        s.Step(2);
        // The default group is hidden while English shows, so it is switched on by hand; otherwise
        // the check would pass without HideDefaultGroup doing anything.
        def.SetActive(true);
        objs.HideDefaultGroup();
        Assert.False(def.activeSelf);
        Assert.True(en.activeSelf);
    }

    [Fact]
    public void FlagFollowsTheLanguage_FirstEntryIsTheFallback()
    {
        var s = new WordsScene();
        var material = new Material();
        var uk = new Texture(1, 1) { Name = "uk" };
        var fr = new Texture(1, 1) { Name = "fr" };
        var loc = s.AddLocalization(configure: l =>
        {
            l.m_FlagSettings.m_FlagMaterial = material;
            l.m_FlagSettings.m_FlagMaterialData.Add(new CLocalization.CFlagCountryData { m_Abbreviation = "en_UK", m_Texture = uk });
            l.m_FlagSettings.m_FlagMaterialData.Add(new CLocalization.CFlagCountryData { m_Abbreviation = "fr_FR", m_Texture = fr });
        });
        s.Step();
        Assert.Same(uk, material.mainTexture);
        loc.SetLanguageCode("fr_FR");
        Assert.Same(fr, material.mainTexture);
        // German has no flag entry. Going there from French shows that the first entry is put
        // back, not that the previous texture is kept.
        loc.SetLanguageCode("de_DE");
        Assert.Same(uk, material.mainTexture);
    }

    [Fact]
    public void LocaleGraphic_SwapsTheImageOnceAfterTheSpriteIsBuilt()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("localizationId", "fr_FR");
        var s = new WordsScene(prefs);
        s.AddLocalization();
        var obj = s.Scene.CreateObject("logo");
        // The sprite starts with the English file name and must exist before the graphic that
        // refers to it through m_Quad.
        var sprite = obj.AddComponent<CSprite>(sp => sp.m_Misc.m_Filename = "logo_en.png");
        obj.AddComponent<CLocaleGraphic>(g =>
        {
            g.m_Quad = sprite;
            g.m_LocaleData.Add(new CLocaleGraphicData { m_Language = SystemLanguage.German, m_Resource = "logo_de.png" });
            g.m_LocaleData.Add(new CLocaleGraphicData { m_Language = SystemLanguage.French, m_Resource = "logo_fr.png" });
        });
        s.Step(3);
        Assert.Equal("logo_fr.png", sprite.m_Misc.m_Filename);
        // The list does have a German image, so an unchanged file name proves that no second swap
        // took place.
        CLocalization.Instance!.SetLanguageCode("de_DE");
        s.Step(2);
        Assert.Equal("logo_fr.png", sprite.m_Misc.m_Filename); // it runs once only
    }
}
