using Engine;

namespace Solitaire;

/// <summary>A text file of the read-only data folder, named by its path there, or text handed over directly.</summary>
public sealed class CTextResource
{
    public string name = "";
    public string? text;

    public CTextResource() { }
    public CTextResource(string path) => name = path;
    public static CTextResource FromText(string name, string text) => new() { name = name, text = text };

    /// <summary>The text, read through the asset store on first use; null when the file is missing or its path leaves the folders.</summary>
    public string? Read(AssetStore assets) => text ??= assets.ReadText(name);
}
