using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The hint: its two marks on the table (a translucent gold over a card and over where it would go, in front of the
/// cards and behind the HUD) and the "no move is left" banner over the lower table.
/// </summary>
public static class HintArea
{
    public const float MarkDepth = -60f;
    public static readonly Color MarkColour = new(1f, 0.84f, 0.25f, 0.45f);

    public static CHint Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var table = refs.CardManager.gameObject.Transform.parent?.gameObject ?? refs.CardManager.gameObject;
        var hintObject = scene.CreateObject("Hint", table);
        var banner = scene.CreateObject("HintBanner", refs.Screens, active: false);
        banner.Transform.localPosition = new Vector3(0, -420, DialogParts.DialogDepth + 50f);
        UiParts.Image(scene, banner, "Frame", "banner_frame.png", Vector2.Zero, new Vector2(560, 96), 0f, 24f);
        UiParts.Label(scene, banner, "Text", Vector2.Zero, "@hint_nomove", UiParts.Font32, enums._Alignment.CENTER, 0f, -1f);
        var rules = refs.CardManager.m_Rules as CSolitaire;
        return hintObject.AddComponent<CHint>(h =>
        {
            h.m_CardManager = refs.CardManager;
            h.m_Rules = rules;
            h.m_CardMark = Mark(scene, hintObject, "CardMark");
            h.m_PileMark = Mark(scene, hintObject, "PileMark");
            h.m_NoMoveBanner = banner;
        });
    }

    private static CSprite Mark(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent, active: false);
        o.Transform.position = new Vector3(0, 0, MarkDepth);
        return o.AddComponent<CSprite>(s =>
        {
            s.m_Misc.m_Filename = "white.png";
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(TableLayout.CardWidth + 8f, TableLayout.CardHeight + 8f);
            s.m_Anchor = enums._ORIGIN.WorldSpace;
            s.m_Origin = enums._ORIGIN.Center;
            s.m_GraphicDepth = MarkDepth;
            s.SetColour(MarkColour);
        });
    }
}
