/*
 * Turns the argument array into a settings object, or into one error message at the first argument
 * it cannot accept. Parse walks the array once; options that take a value fetch it through a local
 * function that also moves the loop index, and helpers check URLs and sizes. Properties keep their
 * defaults for options not given, so callers can tell "not asked" from a real value. Checking that
 * a screenshot can be written touches the disk, so it is a separate call that Parse does not make.
 */
using System.Globalization;

namespace Solitaire.App;

/// <summary>The program's command line, parsed without side effects.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option or a changed limit has to be
    /// entered in both places.
    /// </summary>
    public const string Usage =
        "Usage: Solitaire.App [options]\n" +
        "  --help              show this text and exit\n" +
        "  --data-dir DIR      folder for saved settings and statistics (created when missing)\n" +
        "                      default: the user's local application data folder/solitaire\n" +
        "  --seed N            seed every random generator with N (a whole number >= 0)\n" +
        "  --fixed-step        every frame advances exactly 1/60 s and nothing sleeps\n" +
        "  --frames N          run N frames, then exit cleanly\n" +
        "  --screenshot FILE   save the last frame as a PNG (the window's pixels) on exit\n" +
        "  --size WxH          fixed window size, e.g. 1280x720 (not fitted to the display, not remembered)\n" +
        "  --test-scene        show the drawing test scene (coloured quads) instead of the game\n" +
        "  --deal              start straight into a deal instead of on the title\n" +
        "  --geo-url URL       IP-geolocation endpoint asked once for the country; the language stays (default: none, no lookup)\n" +
        "  --review-url URL    the page the rating prompt's Rate button opens (default: none)\n" +
        "  --pictures-url URL  profile-picture endpoint for the player's own leaderboard row (default: none)\n" +
        "  --pictures-user ID  the player's user id at that endpoint (default: none, no picture)\n" +
        "  --services-url URL  connectivity check of the game services (default: none, local-only, no traffic)\n" +
        "  --game NAME         solitaire (default), blackjack (a small blackjack table) or input (the stick and pan demo)\n" +
        "  --blackjack-demo N  play N simulated blackjack games, print the win rate and exit\n" +
        "  --consent-region R  the simulated privacy region: eea, us (a regulated US state) or other (default: no form)\n" +
        "  --offline           report no network connection (the game's own no-internet banner and page)\n" +
        "  --remote-config SRC the remote configuration: a JSON file or an http(s) URL (default: none)\n" +
        "  --no-adverts        run without the advert and consent stand-ins\n";

    public bool Help { get; private set; }
    /// <summary>
    /// Null when the option was not given; the default folder is not filled in here.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Nullable because 0 is a valid seed and must differ from no seed at all.
    /// </summary>
    public ulong? Seed { get; private set; }
    public bool FixedStep { get; private set; }
    public bool TestScene { get; private set; }
    /// <summary>Start straight into a deal instead of on the title.</summary>
    public bool Deal { get; private set; }
    /// <summary>
    /// 0 means no frame count was given; Parse refuses 0 as a value, so the two cannot be confused.
    /// </summary>
    public long Frames { get; private set; }
    /// <summary>Which scene to play: "solitaire", "blackjack" or "input".</summary>
    public string Game { get; private set; } = "solitaire";
    /// <summary>Simulated blackjack games to play and report; 0 when not asked.</summary>
    public int BlackJackDemo { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Width and Height are set together by --size and both stay 0 without it.
    /// </summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The consent stand-in's region as the consent manager names it: "None", "EEU" or "US_Regulated".</summary>
    public string ConsentRegion { get; private set; } = "None";
    public bool Offline { get; private set; }
    /// <summary>
    /// Empty when not given, otherwise an http(s) URL as typed or an absolute file path.
    /// </summary>
    public string RemoteConfig { get; private set; } = "";
    public bool NoAdverts { get; private set; }
    /// <summary>Named settings for the game's services (endpoints and the like).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The parsed line, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        // A repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2. Seeing
        // --help does not end the loop, so a bad option after it still fails the parse.
        var c = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                // A following argument that starts with "--" counts as a missing value, so
                // "--data-dir --deal" reports the missing folder instead of using "--deal" as its
                // name.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moves the loop's own index past the value, so call this once per option. For
                // "--seed 7 --deal", i goes from 0 to 1 here, and the loop's increment then lands
                // on "--deal" at 2.
                return args[++i];
            }
            // Matches whole arguments and their exact case, so "--seed=7" or "--Seed" ends up in
            // the default branch.
            switch (a)
            {
                case "--help": case "-h": c.Help = true; break;
                case "--fixed-step": c.FixedStep = true; break;
                case "--test-scene": c.TestScene = true; break;
                case "--deal": c.Deal = true; break;
                case "--data-dir":
                    c.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--seed":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so signs, spaces and separators fail,
                    // as does a number too large for ulong. A missing value shows as '' in the
                    // message.
                    if (v == null || !ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s)) { error = "--seed needs a whole number >= 0, got '" + v + "'"; return null; }
                    c.Seed = s;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // Zero is refused because it already stands for "not asked" in Frames.
                    if (v == null || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) { error = "--frames needs a whole number > 0, got '" + v + "'"; return null; }
                    c.Frames = n;
                    break;
                }
                case "--screenshot":
                    c.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(c.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h)) { error = "--size needs WIDTHxHEIGHT between 64 and 8192, e.g. 540x960; got '" + v + "'"; return null; }
                    c.Width = w; c.Height = h;
                    break;
                }
                case "--geo-url":
                    // UrlSetting also handles a missing value, and it resets error to empty on
                    // success. The key given here is the one to look up in Settings, which
                    // compares keys by exact case.
                    if (!UrlSetting(a, Value(), c.Settings, "geo-url", out error)) return null;
                    break;
                case "--review-url":
                    if (!UrlSetting(a, Value(), c.Settings, "review-url", out error)) return null;
                    break;
                case "--pictures-url":
                    if (!UrlSetting(a, Value(), c.Settings, "pictures-url", out error)) return null;
                    break;
                case "--pictures-user":
                {
                    var v = Value();
                    // Tested before storing, so Settings has no "pictures-user" entry unless the
                    // value is usable.
                    if (string.IsNullOrWhiteSpace(v) || v.Length > 128) { error = "--pictures-user needs a user id of at most 128 characters"; return null; }
                    c.Settings["pictures-user"] = v;
                    break;
                }
                case "--offline": c.Offline = true; break;
                case "--no-adverts": c.NoAdverts = true; break;
                case "--consent-region":
                {
                    var v = Value();
                    // The empty string marks an unknown or missing region for the check below.
                    // "other" gives the same "None" as leaving the option out.
                    c.ConsentRegion = v switch { "eea" => "EEU", "us" => "US_Regulated", "other" => "None", _ => "" };
                    if (c.ConsentRegion.Length == 0) { error = "--consent-region needs eea, us or other, got '" + v + "'"; return null; }
                    break;
                }
                case "--remote-config":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--remote-config needs a JSON file or an http(s) URL"; return null; }
                    // The scheme has to be tested as well, because an absolute file path can also
                    // parse as an absolute URI, with the file scheme.
                    bool url = Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
                    // Without this check an ftp URL, for example, would fall through and be
                    // treated as a relative file path.
                    if (!url && v.Contains("://", StringComparison.Ordinal)) { error = "--remote-config takes only http or https URLs, got '" + v + "'"; return null; }
                    // A path is resolved against the current directory now, so a later change of
                    // directory does not alter it. Whether the file exists is not checked.
                    c.RemoteConfig = url ? v : Path.GetFullPath(v);
                    break;
                }
                case "--services-url":
                    // This key has a dot where the other URL options use a hyphen; lookups must
                    // spell it the same way.
                    if (!UrlSetting(a, Value(), c.Settings, "services.url", out error)) return null;
                    break;
                case "--game":
                {
                    var v = Value();
                    if (v is not ("solitaire" or "blackjack" or "input")) { error = "--game needs solitaire, blackjack or input, got '" + v + "'"; return null; }
                    c.Game = v;
                    break;
                }
                case "--blackjack-demo":
                {
                    var v = Value();
                    // A number beyond the int range fails in TryParse, before the limit of ten
                    // million is compared.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 10_000_000)
                    { error = "--blackjack-demo needs a number of games from 1 to 10000000, got '" + v + "'"; return null; }
                    c.BlackJackDemo = n;
                    break;
                }
                default:
                    // Stray words land here too, since no option reads a value it did not ask for.
                    error = "unknown option '" + a + "'";
                    return null;
            }
        }
        return c;
    }

    /// <summary>
    /// Whether the screenshot can be written where asked, checked before the game runs: its folder must exist (none is
    /// created), the path must not be a folder, and the folder must take a new file (tried with one removed at once).
    /// </summary>
    public static bool CheckScreenshotPath(string path, out string error)
    {
        error = "";
        string full;
        // Resolving the path can itself throw, for instance on an empty string, so that becomes an
        // error message rather than an exception for the caller.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "--screenshot '" + path + "' is not a usable file name";
            return false;
        }
        if (Directory.Exists(full)) { error = "--screenshot '" + path + "' is a folder, not a file"; return false; }
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) { error = "--screenshot: the folder '" + folder + "' does not exist"; return false; }
        try
        {
            // Opening with FileMode.Open tests write access without truncating, so an existing
            // picture keeps its content.
            if (File.Exists(full)) { using (new FileStream(full, FileMode.Open, FileAccess.Write)) { } }
            else
            {
                // CreateNew throws if the file has appeared since the check above, so the delete
                // below is reached only after this call made the file itself. The empty using body
                // closes the handle before the delete.
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reached, for example, when the file is read-only, is locked by another program or
            // sits in a folder that takes no new files.
            error = "--screenshot '" + path + "' cannot be written: " + e.Message;
            return false;
        }
        return true;
    }

    /// <summary>An endpoint option: an absolute http or https URL, kept under <paramref name="key"/>.</summary>
    private static bool UrlSetting(string option, string? value, Dictionary<string, string> settings, string key, out string error)
    {
        error = "";
        // Relative addresses fail TryCreate, and absolute ones with another scheme fail the
        // comparison. The null test comes first so that a missing value gets the same message.
        if (value == null || !Uri.TryCreate(value, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            error = option + " needs an http or https URL, got '" + value + "'";
            return false;
        }
        // Stores the text as typed, not the form Uri normalised.
        settings[key] = value;
        return true;
    }

    private static bool TryParseSize(string? v, out int w, out int h)
    {
        w = h = 0;
        if (v == null) return false;
        int x = v.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and nothing before it (0).
        if (x <= 0) return false;
        // For "1280x720" the separator is at 4, giving 1280 from the first four characters and 720
        // from the rest. "64x64x2" fails because the second part is "64x2", and "640x" because it
        // is empty. On failure w or h may already hold a number, so use them only when the result
        // is true.
        return int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
