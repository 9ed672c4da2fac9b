using System.Numerics;
using Engine;
using Solitaire.PoolManager;

namespace Solitaire;

/// <summary>
/// The view on a pooled card object: a transparent background sprite that is the tap target, a front sprite
/// (<see cref="m_Reverse"/>) showing the back or the face, the card's tilt and depth, tap forwarding, and the
/// start and end of its move. The four tweens on the object move, rotate, scale and shake it.
/// </summary>
public class CCardComp : Component
{
    /// <summary>The metadata entries for how cards are shown: tilted ("1") and moved with animations ("1").</summary>
    public const string CardRotationKey = "cardRotation";
    public const string ShowCardAnimationsKey = "showCardAnimations";
    public const string DefaultBack = "large_cards/back_1.png";
    public const string RedBack = "large_cards/back_2.png";
    public const string BlueBack = "large_cards/back_3.png";
    public const string CardPoolTemplate = "card";

    public int m_CurrentScore;
    public CCardManager._CardStyle m_CardStyle = CCardManager._CardStyle.MultiLayerCard;
    public CSprite? m_Background;
    public CSprite? m_Reverse;
    public CMoveToTargetAnimation? m_MoveToAnim;
    public CRotateTransformAnimate? m_RotateAnim;
    public CScaleTransformAnimate? m_FlipAnim;
    public CTransformAnimate? m_ShakeAnim;
    public CCardManager.CCard? m_Details;
    private CCardManager? m_CardManager;

    /// <summary>Face names by suit and face value, built once so a flip builds no string.</summary>
    private static readonly string[,] s_FaceNames = BuildFaceNames();

    private static string[,] BuildFaceNames()
    {
        string[] suits = { "hearts", "diamonds", "clubs", "spades" };
        var names = new string[4, 14];
        for (int s = 0; s < 4; s++)
            for (int v = 1; v <= 13; v++)
                names[s, v] = "large_cards/" + suits[s] + "_" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        return names;
    }

    /// <summary>The face image of a card, lower case; empty for a joker or a value outside 1 to 13 (not shown by this view).</summary>
    public static string FaceImageOf(CCardManager.CCard? card)
    {
        if (card == null) return "";
        int s = (int)card.m_Suit, v = card.m_ActualValue;
        if ((uint)s >= 4u || v < 1 || v > 13) return "";
        return s_FaceNames[s, v];
    }

    /// <summary>The face image of the card shown.</summary>
    public string FaceImage => FaceImageOf(m_Details);

    /// <summary>The back chosen by "cardcolour": "red" and "blue" pick their backs, anything else the default.</summary>
    public string BackImage
    {
        get
        {
            string colour = Scene.Services.Preferences.GetString(CCardManager.CardColourKey, "");
            if (colour == "red") return RedBack;
            if (colour == "blue") return BlueBack;
            return DefaultBack;
        }
    }

    /// <summary>The image the front sprite shows: the card's face or its back.</summary>
    public string FrontImage => m_Reverse != null ? m_Reverse.m_Misc.m_Filename : m_FrontImage;
    private string m_FrontImage = DefaultBack;

    /// <summary>What the card click list asks: the background sprite's object, or the card itself without one.</summary>
    public SceneObject TapTarget => m_Background != null ? m_Background.gameObject : gameObject;

    protected override void OnBecameActive()
    {
        m_CardManager = CCardManager.Instance;
        if (m_Reverse != null) m_Reverse.gameObject.SetActive(true);
        transform.localRotation = Quaternion.Identity;
        transform.rotation = Quaternion.Identity;
        transform.position = Vector3.Zero;
        transform.localPosition = Vector3.Zero;
        m_CurrentScore = 0;
    }

    /// <summary>
    /// The card's press. A face-up card under a real press waits for its release (then it is the tap) or a drag
    /// (<see cref="CCardDrag"/>), so it no longer flies before it can be dragged; anything else is the tap at once.
    /// </summary>
    public void Pressed()
    {
        var drag = (m_CardManager ?? CCardManager.Instance)?.m_Drag;
        if (drag != null && drag.Press(this)) return;
        Clicked();
    }

    /// <summary>The card's tap: ignored while a help page is open, else passed to the card manager.</summary>
    public void Clicked()
    {
        var help = CGameManager.Instance?.m_HelpDialogs;
        if (help != null && help.IsDialogOpen()) return;
        var manager = m_CardManager ?? CCardManager.Instance;
        manager?.Clicked(this);
    }

    /// <summary>Depth <paramref name="baseZ"/> for the card and its background; the front lies 0.4 nearer.</summary>
    public void OffsetZOrder(float baseZ)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, baseZ);
        if (m_Background != null)
        {
            m_Background.m_GraphicDepth = baseZ;
            m_Background.UpdateObjectFromInspector(false);
        }
        if (m_Reverse != null)
        {
            m_Reverse.m_GraphicDepth = baseZ - 0.4f;
            m_Reverse.UpdateObjectFromInspector(false);
        }
    }

    /// <summary>Prepares a newly dealt card: the face on the invisible tap target, the chosen back in front.</summary>
    public void UpdateSuitAndNumberVisual()
    {
        if (m_Background != null)
        {
            m_Background.transform.rotation = Quaternion.Identity;
            m_Background.m_Rotation = 0;
            // Transparent before the image is built, so the tap target never shows.
            m_Background.m_ColourAndMaterial.m_Colour.a = 0f;
            m_Background.m_ColourAndMaterial.m_MaxAlpha = 0.001f;
            string face = FaceImage;
            if (face.Length > 0) ShowImage(m_Background, face);
            else
            {
                m_Background.SetAlpha(0f);
                if (m_Details != null) Util.Log(this, "[ Card view: no face image for this card; it shows its back only ]", gameObject, Logging._LogType.Warning);
            }
            // Fully transparent: not worth rasterising. Its bounds still take the clicks.
            var renderer = m_Background.m_Components.m_Renderer;
            if (renderer != null) renderer.visible = false;
        }
        ChangeReverseCardColour();
    }

    /// <summary>Puts the chosen back on the front sprite; a face-up card keeps showing its face.</summary>
    public void ChangeReverseCardColour()
    {
        if (m_Details != null && m_Details.m_FaceUp) return;
        ShowFront(BackImage);
    }

    public void DisplayFaceDown()
    {
        ShowFront(BackImage);
        if (m_Details != null) m_Details.m_FaceUp = false;
    }

    public void DisplayFaceUp()
    {
        string face = FaceImage;
        if (face.Length > 0) ShowFront(face);
        else if (m_Details != null) Util.Log(this, "[ Card view: no face image for this card; it keeps its back ]", gameObject, Logging._LogType.Warning);
        if (m_Details != null) m_Details.m_FaceUp = true;
        UpdateRotation();
    }

    /// <summary>Turns the card over (the argument is not used).</summary>
    public void Flip(string _arguments)
    {
        if (m_Details != null && m_Details.m_FaceUp) DisplayFaceDown();
        else DisplayFaceUp();
    }

    /// <summary>
    /// Upright, or with "cardRotation" "1" a fresh tilt of −2 to 2 degrees. Upright also drops the mesh rotation a
    /// sprite kept from a generation while the card was tilted, so switching the tilt off really straightens it.
    /// </summary>
    public void UpdateRotation()
    {
        transform.localRotation = Quaternion.Identity;
        if (CMetaData.Instance?.GetUserDataKeyValue(CardRotationKey) == "1")
        {
            float degrees = Scene.Random.Range(-2f, 2f);
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        }
        else
        {
            transform.rotation = Quaternion.Identity;
            ClearTilt(m_Background);
            ClearTilt(m_Reverse);
        }
    }

    public void AnimStarted()
    {
        if (m_Details != null) m_Details.m_Animating = true;
    }

    public void AnimEnded()
    {
        if (m_Details != null) m_Details.m_Animating = false;
        var manager = m_CardManager ?? CCardManager.Instance;
        manager?.FinishedMovingCardAfterClick();
    }

    /// <summary>Returns the object under the parent of the pool's "card" template; without that template it stays where it is.</summary>
    public void Hide()
    {
        var pool = CPoolManager.Instance;
        var template = pool?.GetTemplateByName(CardPoolTemplate);
        if (template == null) return;
        var parent = template.m_Parent ?? pool!.FindGroup(template.m_Name)?.m_ParentObject;
        if (parent != null && !parent.IsDestroyed) transform.SetParent(parent.Transform, false);
    }

    /// <summary>Shows an image on the front; kept by name when the view has no front sprite.</summary>
    internal void ShowFrontImage(string image)
    {
        if (string.IsNullOrEmpty(image)) return;
        ShowFront(image);
    }

    private void ShowFront(string image)
    {
        m_FrontImage = image;
        if (m_Reverse != null) ShowImage(m_Reverse, image);
    }

    /// <summary>Rebuilds a sprite only when its image really changes.</summary>
    private static void ShowImage(CSprite sprite, string image)
    {
        if (string.Equals(sprite.m_Misc.m_Filename, image, StringComparison.Ordinal) && sprite.m_InternalQuadData.m_Quads.Count > 0) return;
        sprite.UpdateResource(image);
    }

    private static void ClearTilt(CSprite? sprite)
    {
        if (sprite == null || sprite.m_InternalQuadData.m_RotationOffset == 0) return;
        sprite.m_InternalQuadData.m_RotationOffset = 0;
        sprite.Generate(false, true);
    }
}
