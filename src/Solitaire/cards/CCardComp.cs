using System.Numerics;
using Engine;
using Solitaire.PoolManager;

namespace Solitaire;

/// <summary>
/// The view on a pooled card object: which image its front shows, its tilt and depth, tap forwarding and
/// the start and end of its move. (Filled in with its subsystem: sprites take <see cref="FrontImage"/>.)
/// </summary>
public class CCardComp : Component
{
    public const string DefaultBack = "large_cards/back_1.png";

    public int m_CurrentScore;
    public CCardManager._CardStyle m_CardStyle = CCardManager._CardStyle.MultiLayerCard;
    public CSprite? m_Background;
    public CSprite? m_Reverse;
    public CMoveToTargetAnimation? m_MoveToAnim;
    public CTransformAnimate? m_ShakeAnim;
    public CCardManager.CCard? m_Details;
    private CCardManager? m_CardManager;

    /// <summary>The image the front sprite shows: the card's face or its back.</summary>
    public string FrontImage { get; private set; } = DefaultBack;

    /// <summary>The object the card's click list asks: the background sprite, or the card itself without one.</summary>
    public SceneObject TapTarget => m_Background != null ? m_Background.gameObject : gameObject;

    protected override void OnBecameActive()
    {
        m_CardManager = CCardManager.Instance;
        m_Reverse?.gameObject.SetActive(true);
        transform.localRotation = Quaternion.Identity;
        transform.rotation = Quaternion.Identity;
        transform.position = Vector3.Zero;
        transform.localPosition = Vector3.Zero;
        m_CurrentScore = 0;
    }

    public void Clicked()
    {
        if (CGameManager.Instance?.m_HelpDialogs?.IsDialogOpen() == true) return;
        (m_CardManager ?? CCardManager.Instance)?.Clicked(this);
    }

    public void OffsetZOrder(float baseZ)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, baseZ);
    }

    public void UpdateSuitAndNumberVisual()
    {
        if (m_Background != null)
        {
            m_Background.transform.rotation = Quaternion.Identity;
        }
        ChangeReverseCardColour();
    }

    /// <summary>The face image of the card shown, lower case.</summary>
    public string FaceImage
    {
        get
        {
            if (m_Details == null) return DefaultBack;
            return "large_cards/" + m_Details.m_Suit.ToString().ToLowerInvariant() + "_" + Util.ToInv(m_Details.m_ActualValue) + ".png";
        }
    }

    /// <summary>The back chosen by "cardcolour".</summary>
    public string BackImage
    {
        get
        {
            string colour = Scene.Services.Preferences.GetString("cardcolour", "");
            if (colour == "red") return "large_cards/back_2.png";
            if (colour == "blue") return "large_cards/back_3.png";
            return DefaultBack;
        }
    }

    internal void ShowFrontImage(string image)
    {
        if (image.Length > 0) FrontImage = image;
    }

    public void ChangeReverseCardColour() => FrontImage = BackImage;

    public void DisplayFaceDown()
    {
        FrontImage = BackImage;
        if (m_Details != null) m_Details.m_FaceUp = false;
    }

    public void DisplayFaceUp()
    {
        FrontImage = FaceImage;
        if (m_Details != null) m_Details.m_FaceUp = true;
        UpdateRotation();
    }

    public void Flip(string _arguments)
    {
        if (m_Details != null && m_Details.m_FaceUp) DisplayFaceDown();
        else DisplayFaceUp();
    }

    public void UpdateRotation()
    {
        transform.localRotation = Quaternion.Identity;
        if (CMetaData.Instance?.GetUserDataKeyValue("cardRotation") == "1")
        {
            float degrees = Scene.Random.Range(-2f, 2f);
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        }
        else transform.rotation = Quaternion.Identity;
    }

    public void AnimStarted()
    {
        if (m_Details != null) m_Details.m_Animating = true;
    }

    public void AnimEnded()
    {
        if (m_Details != null) m_Details.m_Animating = false;
        (m_CardManager ?? CCardManager.Instance)?.FinishedMovingCardAfterClick();
    }

    public void Hide()
    {
        var parent = CPoolManager.Instance?.GetTemplateByName(CCardManager.CardPoolGroup)?.m_Parent;
        if (parent != null) transform.SetParent(parent.Transform, false);
    }
}
