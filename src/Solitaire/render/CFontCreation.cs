namespace Solitaire;

/// <summary>Settings for making glyph sheets: which fonts, at which sizes, with which characters. The running game does not read them.</summary>
public class CFontCreation : CSingleton<CFontCreation>
{
    public enum Characters { All = 0, Numbers = 1, LettersNumbers = 2, LettersNumbersSymbols = 3, Custom = 4 }

    public const string DefaultCharacters =
        "{}~[\\]^-`:;?@0123456789!#$%'=()*+,-./abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ£ÇüéâäàåçêëèïîìÄÅÉæÆôöòûùÿÖÜ¢¥PƒáíóúñÑ";

    public class CFontData
    {
        public string m_FontName = "";
        /// <summary>Pixel sizes, comma-separated.</summary>
        public string m_Sizes = "100";
        public bool m_Enabled = true;
        public Characters m_CharacterSelection;
        public string m_Characters = DefaultCharacters;
        public int m_FontSelectedId;
        public bool m_Expanded;

        /// <summary>The sizes that read as whole numbers above zero, in order, each once.</summary>
        public List<int> SizeList()
        {
            var sizes = new List<int>();
            foreach (var piece in m_Sizes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Util.TryParseInt(piece, out int n) && n > 0 && n <= 1024 && !sizes.Contains(n)) sizes.Add(n);
            return sizes;
        }

        /// <summary>The face's family: the font name up to a "-" (DejaVuSans of DejaVuSans-Bold).</summary>
        public string Family()
        {
            int dash = m_FontName.IndexOf('-');
            return dash < 0 ? m_FontName : m_FontName[..dash];
        }

        /// <summary>The face's style: what follows the "-" of the font name, else Regular.</summary>
        public string Style()
        {
            int dash = m_FontName.IndexOf('-');
            return dash < 0 || dash == m_FontName.Length - 1 ? "Regular" : m_FontName[(dash + 1)..];
        }

        /// <summary>The description file the sheet's fonts are written to, under the assets: fonts/dejavusans_bold.xml for DejaVuSans-Bold.</summary>
        public string DescriptionFile() => "fonts/" + m_FontName.ToLowerInvariant().Replace('-', '_') + ".xml";

        /// <summary>The glyph sheet's name under textures/fonts/: font_bold for a Bold face.</summary>
        public string SheetName() => "font_" + Style().ToLowerInvariant();

        /// <summary>The characters to draw for this selection, each once, in a fixed order.</summary>
        public string CharacterSet()
        {
            const string digits = "0123456789";
            const string letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
            const string symbols = "{}~[\\]^-`:;?@!#$%'=()*+,-./\"&<>_|";
            string chosen = m_CharacterSelection switch
            {
                Characters.Numbers => digits,
                Characters.LettersNumbers => letters + digits,
                Characters.LettersNumbersSymbols => letters + digits + symbols,
                Characters.Custom => m_Characters ?? "",
                _ => DefaultCharacters,
            };
            var seen = new HashSet<char>();
            var sb = new System.Text.StringBuilder(chosen.Length);
            foreach (char c in chosen)
                if (!char.IsControl(c) && seen.Add(c)) sb.Append(c);
            return sb.ToString();
        }
    }

    public List<CFontData> m_Fonts = new();
}
