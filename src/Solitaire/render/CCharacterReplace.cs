using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Draws images in place of chosen characters of a text (a suit symbol, a coin): the layout leaves each such
/// character a slot as wide as its image, and one sprite per slot shows the image there. Every symbol kind is
/// drawn, each from its own image.
/// </summary>
public class CCharacterReplace : CBaseFontModifier
{
    /// <summary>The first of the sprites that draw the images; more are made beside it as a text needs them.</summary>
    public CSprite? m_SymbolSprite;

    private readonly List<CSprite> m_Drawn = new();

    /// <summary>The sprites showing images for the current text, in text order.</summary>
    public IReadOnlyList<CSprite> DrawnSprites => m_Drawn;
    public int ShownCount { get; private set; }

    public override void CheckAndUpdate(CBaseBitmapFont text)
    {
        if (!m_ModifierEnabled) return;
        m_Initialised = true;
        for (int i = 0; i < m_Symbols.Count; i++)
        {
            var s = m_Symbols[i];
            s.m_ArrayIds.Clear();
            s.m_Positions.Clear();
            s.m_TotalSymbolsInString = 0;
            s.m_ImageData ??= CAtlasManager.Instance?.Get(s.m_Resource, false);
        }
        var places = text.Layout.Symbols;
        int shown = 0;
        for (int p = 0; p < places.Count; p++)
        {
            var place = places[p];
            var symbol = GetSymbolData(place.Symbol);
            if (symbol == null) continue;
            var at = new Vector3(place.Centre.X, place.Centre.Y, 0);
            symbol.m_ArrayIds.Add(place.CharIndex);
            symbol.m_Positions.Add(at);
            symbol.m_TotalSymbolsInString++;
            var sprite = SpriteFor(text, shown++);
            sprite.gameObject.SetActive(true);
            sprite.transform.localPosition = new Vector3(at.X, at.Y, -0.1f);
            sprite.m_Misc.m_SetAsActualSize = true;
            sprite.m_Misc.m_AddToSize = place.Size;
            if (sprite.m_Misc.m_Filename != symbol.m_Resource) sprite.UpdateResource(symbol.m_Resource);
            else sprite.Generate(true);
        }
        for (int k = shown; k < m_Drawn.Count; k++) m_Drawn[k].gameObject.SetActive(false);
        ShownCount = shown;
    }

    private CSprite SpriteFor(CBaseBitmapFont text, int index)
    {
        if (index < m_Drawn.Count) return m_Drawn[index];
        CSprite sprite;
        if (index == 0 && m_SymbolSprite != null) sprite = m_SymbolSprite;
        else
        {
            var o = Scene.CreateObject("Symbol" + Util.ToInv(index), text.gameObject);
            sprite = o.AddComponent<CSprite>(s =>
            {
                s.m_Anchor = enums._ORIGIN.WorldSpace;
                s.m_Origin = enums._ORIGIN.Center;
                s.m_UseLocalPosition = true;
            });
            m_SymbolSprite ??= sprite;
        }
        m_Drawn.Add(sprite);
        return sprite;
    }
}
