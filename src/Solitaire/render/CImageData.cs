namespace Solitaire;

/// <summary>One image on an atlas sheet: its name, its sheet and its placement there.</summary>
public sealed class CImageData
{
    public string m_Filename = "";
    public CAtlasSheetData? m_SheetData;
    public CImageMetaData m_MetaData = new();
}
