using Engine;

namespace Solitaire;

/// <summary>
/// The settings: cards to draw, handedness, sound, card back and language, plus the two check boxes that store their
/// own keys. The radio groups only show the stored choice; the buttons call the operations below.
/// </summary>
public class CSettingsDialog : CSingleton<CSettingsDialog>
{
    public CSprite? m_HandIcon;
    public CSprite? m_AudioIcon;
    /// <summary>Names the hand in force ("@settings_lefthand" or "@settings_righthand").</summary>
    public CBaseBitmapFont? m_HandLabel;
    public CCheckBox? m_ShowInitialDealCheckBox;
    public CCheckBox? m_CardRotationCheckBox;
    public CGenericClickList? m_CardClickList;
    /// <summary>The consent manager: the consent button shows exactly while it says consent is required.</summary>
    public GDPRConsent? m_GDPRConsentComp;
    public SceneObject? m_ConsentButton;

    /// <summary>Boxes for "1" and "3" cards to draw, in that order.</summary>
    public CRadioButton? m_CardsToDealRadio;
    /// <summary>Boxes for the "red" and "blue" card backs, in that order.</summary>
    public CRadioButton? m_CardBackRadio;
    /// <summary>Shows the current language's name (string id "lang_" and the language part of its code).</summary>
    public CBaseBitmapFont? m_LanguageLabel;

    public const string AudioOnImage = "icon_audio_on.png";
    public const string AudioOffImage = "icon_audio_off.png";
    private static readonly string[] DrawChoices = { "1", "3" };
    private static readonly string[] BackChoices = { "red", "blue" };

    private bool m_Open;

    protected override void OnBecameActive()
    {
        DialogOpened("");
        var meta = CMetaData.Instance;
        var prefs = Scene.Services.Preferences;
        if (prefs.HasKey(CHud.WhichHandKey))
        {
            string hand = prefs.GetString(CHud.WhichHandKey, "").ToLowerInvariant();
            if (hand == "right") m_HandIcon?.UpdateResource(CHud.HandRightImage);
            else if (hand == "left") m_HandIcon?.UpdateResource(CHud.HandLeftImage);
        }
        ShowHand();
        CheckUpdateAudioIcon();
        ShowChoice(m_CardsToDealRadio, DrawChoices, meta != null ? meta.GetUserDataKeyValue(CSolitaire.CardsToDealKey) : prefs.GetString(CSolitaire.CardsToDealKey, ""));
        ShowChoice(m_CardBackRadio, BackChoices, prefs.GetString(CCardManager.CardColourKey, ""));
        ShowLanguage();
    }

    /// <summary>Shown, or asked back while it fades off.</summary>
    public void DialogOpened(string _arguments)
    {
        m_Open = true;
        m_CardClickList?.Enable("0");
    }

    protected override void OnBecameInactive() => DialogClosed("");

    /// <summary>Closed: play or the title resumes at once, while the panel still fades off; its going then changes nothing.</summary>
    public void DialogClosed(string _arguments)
    {
        if (!m_Open) return;
        m_Open = false;
        m_CardClickList?.Enable("1");
        var gm = CGameManager.Instance;
        if (gm == null) return;
        gm.SetState(gm.m_TitleObject != null && gm.m_TitleObject.activeInHierarchy ? "Title" : "Ingame");
    }

    protected override void OnFixedTick()
    {
        if (m_ConsentButton == null) return;
        bool required = m_GDPRConsentComp != null && m_GDPRConsentComp.IsConsentRequired;
        if (m_ConsentButton.activeSelf != required) m_ConsentButton.SetActive(required);
    }

    /// <summary>The hand label follows "whichHand"; other values leave it.</summary>
    public void ShowHand()
    {
        if (m_HandLabel == null) return;
        string hand = Scene.Services.Preferences.GetString(CHud.WhichHandKey, "").ToLowerInvariant();
        if (hand == "left") m_HandLabel.SetText("@settings_lefthand");
        else if (hand == "right") m_HandLabel.SetText("@settings_righthand");
    }

    public void CheckUpdateAudioIcon()
    {
        var audio = CAudioLibrary.Instance;
        m_AudioIcon?.UpdateResource(audio == null || audio.m_AudioEnabled ? AudioOnImage : AudioOffImage);
    }

    /// <summary>"1" or "3": stored under "cardsToDeal"; the rules take it at the next opening deal.</summary>
    public void CardsToDeal(string arg)
    {
        if (arg != "1" && arg != "3")
        {
            Util.Log(this, "[ CardsToDeal: '" + arg + "' is not 1 or 3 ]", gameObject, Logging._LogType.Warning);
            return;
        }
        var meta = CMetaData.Instance;
        if (meta != null) meta.SetUserDataKeyValue(CSolitaire.CardsToDealKey, arg);
        else
        {
            Scene.Services.Preferences.SetString(CSolitaire.CardsToDealKey, arg);
            Scene.Services.Preferences.Save();
        }
        ShowChoice(m_CardsToDealRadio, DrawChoices, arg);
    }

    public void ModifyAudio()
    {
        CAudioLibrary.Instance?.ToggleVolume("all");
        CheckUpdateAudioIcon();
    }

    /// <summary>"red" or "blue": the card manager stores it and turns the face-down cards over to it.</summary>
    public void CardBack(string colour)
    {
        CCardManager.Instance?.ChangeCardbackColour(colour);
        ShowChoice(m_CardBackRadio, BackChoices, (colour ?? "").ToLowerInvariant());
    }

    /// <summary>Switches to a language code of the table ("fr_FR"); unknown codes change nothing.</summary>
    public void SetLanguage(string code)
    {
        var loc = CLocalization.Instance;
        if (loc == null) return;
        string before = loc.GetAndCheckCurrentCode();
        loc.SetLanguageCode(code);
        if (loc.GetAndCheckCurrentCode() == before) return;
        // Every caption shows its id's text in the new language.
        CFontManager.Instance?.RefreshSceneObjects();
        ShowLanguage();
    }

    /// <summary>The next language of the table after the current one, wrapping round.</summary>
    public void NextLanguage()
    {
        var loc = CLocalization.Instance;
        if (loc == null || loc.m_Languages.Count == 0) return;
        string current = loc.GetAndCheckCurrentCode();
        int at = -1;
        for (int i = 0; i < loc.m_Languages.Count; i++)
            if (loc.m_Languages[i].m_Abbreviation == current) { at = i; break; }
        SetLanguage(loc.m_Languages[(at + 1) % loc.m_Languages.Count].m_Abbreviation);
    }

    private void ShowLanguage()
    {
        var loc = CLocalization.Instance;
        if (m_LanguageLabel == null || loc == null) return;
        m_LanguageLabel.SetText("@" + LanguageNameId(loc.GetAndCheckCurrentCode()));
    }

    /// <summary>"fr_FR" names itself with the string id "lang_fr".</summary>
    public static string LanguageNameId(string code)
    {
        int cut = code.IndexOf('_');
        return "lang_" + (cut >= 0 ? code[..cut] : code).ToLowerInvariant();
    }

    private static void ShowChoice(CRadioButton? group, string[] values, string value)
    {
        if (group == null) return;
        for (int i = 0; i < values.Length && i < group.m_CheckBoxArray.Count; i++)
            if (values[i] == value) { group.CheckAndSelect(group.m_CheckBoxArray[i]); return; }
        for (int i = 0; i < group.m_CheckBoxArray.Count; i++) group.m_CheckBoxArray[i]?.IsChecked(false);
    }
}
