using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Art baked once per language (pictures with words, flags), of which the scene shows the language in force.</summary>
public static class LocaleArt
{
    /// <summary>
    /// One sprite per shipped language (image <paramref name="prefix"/> + code + ".png") under <paramref name="parent"/>,
    /// grouped by language so only the one in force shows; English stands in for a language without its own.
    /// </summary>
    public static CLocalizedObjects Images(Scene scene, SceneObject parent, string prefix, Vector2 size, CLocalization? localization)
    {
        var groups = parent.AddComponent<CLocalizedObjects>();
        foreach (var code in ShippedLanguages)
        {
            var sprite = UiParts.Image(scene, parent, code, prefix + code + ".png", Vector2.Zero, size, -1f, active: code == ShippedLanguages[0]);
            var group = new CLocalizedObjects.CLocaleGroup { m_ISOCode = code == ShippedLanguages[0] ? code + ",default" : code };
            group.m_Objects.Add(sprite.gameObject);
            groups.m_Groups.Add(group);
        }
        // The language setting refreshes the groups it knows of.
        localization?.m_LocalizedObjectComps.Add(groups);
        return groups;
    }

    /// <summary>The languages the baker draws art for, English first.</summary>
    public static readonly string[] ShippedLanguages = { "en_UK", "fr_FR", "de_DE", "es_ES", "it_IT", "pt_BR", "nl_NL", "pl_PL", "tr_TR" };
}
