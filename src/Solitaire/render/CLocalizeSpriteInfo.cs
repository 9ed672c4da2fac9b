namespace Solitaire;

/// <summary>The image a sprite shows for one language (the language by its system name, such as "English").</summary>
public sealed class CLocalizeSpriteInfo
{
    public string m_Language = "Unknown";
    public string m_Resource = "";
}
