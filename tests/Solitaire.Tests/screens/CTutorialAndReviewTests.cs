/*
 * Covers two separate components: the tutorial manager, which opens a dialog page after a delay,
 * and the store review prompt, which counts activations and shows itself only on some of them. The
 * tutorial tests let simulated seconds pass in a dialog fixture and read its record of calls. The
 * review tests switch the prompt's object on and off through Activate and look at the stored
 * counter, the opened address or the links built for the stores.
 */
using Engine;
using Solitaire.Tests.Locale;

namespace Solitaire.Tests.Screens;

public class CTutorialManagerTests
{
    private static (DialogFixture f, CTutorialManager tutorial) Make()
    {
        var f = new DialogFixture(null, ("tutorial", -1));
        var t = f.S.Scene.CreateObject("Tutorial").AddComponent<CTutorialManager>();
        f.S.Step();
        return (f, t);
    }

    [Fact]
    public void A_page_opens_once_after_its_delay()
    {
        var (f, t) = Make();
        t.ShowPage("tutorial|0.5");
        // 0.3 seconds is short of the 0.5 second delay; the next 0.4 bring the total to 0.7, past
        // it.
        f.Seconds(0.3f);
        Assert.False(f.Visible("tutorial"));
        f.Seconds(0.4f);
        Assert.True(f.Visible("tutorial"));
        Assert.Equal(1, f.Calls.Count(c => c == "show tutorial"));
        // Waiting well beyond the delay shows that the request is used up after one opening and
        // does not fire again.
        f.Seconds(2f);
        Assert.Equal(1, f.Calls.Count(c => c == "show tutorial"));
    }

    /// <summary>
    /// The three cases lack a separator, a page name and a numeric delay in turn, and all of them
    /// end in the same logged message.
    /// </summary>
    [Theory]
    [InlineData("tutorial")]
    [InlineData("|0.2")]
    [InlineData("tutorial|soon")]
    public void A_request_without_a_page_and_a_delay_logs_and_opens_nothing(string args)
    {
        var (f, t) = Make();
        t.ShowPage(args);
        f.Seconds(1f);
        Assert.False(f.Visible("tutorial"));
        Assert.True(f.S.Logged("Tutorial ShowPage needs"));
    }

    [Fact]
    public void Clearing_restores_each_page_counter_that_exists()
    {
        var (f, t) = Make();
        var counter = f.S.Scene.CreateObject("Page").AddComponent<CObjectEnableCounter>(c => { c.m_MaxViewsAllowed = 3; c.m_PreferenceRef = "tutorialViews"; });
        var unset = f.S.Scene.CreateObject("Other").AddComponent<CObjectEnableCounter>(c => { c.m_MaxViewsAllowed = 2; c.m_PreferenceRef = "neverShown"; });
        t.m_TutorialPages.Add(counter);
        t.m_TutorialPages.Add(unset);
        f.S.Step();
        // The store is set up after the step, so nothing the counters write as they start can
        // disturb the two cases: one used-up counter and one missing key.
        f.S.Prefs.SetInt("tutorialViews", 0);
        f.S.Prefs.DeleteKey("neverShown");
        t.ClearAllPreferences();
        // The counter returns to its own maximum of 3. The fallback of -1 keeps a missing key from
        // passing as a stored value.
        Assert.Equal(3, f.S.Prefs.GetInt("tutorialViews", -1));
        Assert.False(f.S.Prefs.HasKey("neverShown"));
    }
}

public class CStoreReviewTests
{
    private static (WordsScene s, CStoreReview review) Make(MemoryPreferences prefs, Action<CStoreReview>? configure = null)
    {
        var s = new WordsScene(prefs);
        // The object is created inactive because activations are what the component counts; an
        // active one could use up a count before the test begins.
        var review = s.Scene.CreateObject("Review", active: false).AddComponent<CStoreReview>(r =>
        {
            r.m_Preferences = "reviewCount";
            configure?.Invoke(r);
        });
        s.Step();
        return (s, review);
    }

    /// <summary>
    /// Makes one full activation and returns whether the prompt stayed up. The component switches
    /// its own object off when the prompt is not due, so the active flag after a step is the
    /// answer. The object is then switched off so that the next call counts as a new activation.
    /// </summary>
    private static bool Activate(WordsScene s, CStoreReview review)
    {
        review.gameObject.SetActive(true);
        s.Step();
        bool shown = review.gameObject.ActiveSelf;
        review.gameObject.SetActive(false);
        s.Step();
        return shown;
    }

    [Fact]
    public void A_fresh_install_shows_the_prompt_on_the_eleventh_activation_then_counts_again()
    {
        var prefs = new MemoryPreferences();
        var (s, review) = Make(prefs);
        var shown = Enumerable.Range(1, 22).Select(_ => Activate(s, review)).ToList();
        // Positions are turned into numbers from 1. Ten activations pass unseen before each
        // prompt, and the count starts over after the eleventh.
        Assert.Equal(new[] { 11, 22 }, shown.Select((v, i) => (v, i + 1)).Where(p => p.v).Select(p => p.Item2));
    }

    [Fact]
    public void After_rating_the_prompt_never_shows_again_and_the_review_page_opens()
    {
        var prefs = new MemoryPreferences();
        var (s, review) = Make(prefs, r => r.m_ReviewPageURL = "https://example.org/review");
        var opener = new RecordingUrlOpener();
        s.Services.UrlOpener = opener;
        var link = review.gameObject.AddComponent<COpenURL>();
        review.m_OpenURLComp = link;
        review.RateItClicked();
        // The value -1 marks the prompt as answered for good, in place of a running count.
        Assert.Equal("-1", prefs.GetString("reviewCount"));
        Assert.Contains("https://example.org/review", opener.Opened);
        // Forty activations span more than three rounds of eleven, so a counter that was still
        // running would show up here.
        Assert.Equal(0, Enumerable.Range(0, 40).Count(_ => Activate(s, review)));
    }

    [Theory]
    [InlineData("lots")]
    [InlineData("")]
    public void A_counter_that_is_not_a_number_counts_as_zero(string stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("reviewCount", stored);
        var (s, review) = Make(prefs);
        Assert.False(Activate(s, review));
        // The unreadable value is taken as 0 and this activation adds one, so the store holds a
        // proper number again.
        Assert.Equal("1", prefs.GetString("reviewCount"));
    }

    [Fact]
    public void Store_links_are_built_from_escaped_pieces_and_a_short_apple_id_is_logged()
    {
        var prefs = new MemoryPreferences();
        var (s, review) = Make(prefs);
        // The & and = are there to be escaped: they must come out as %26 and %3D, or the name
        // would add a second parameter to the link.
        s.Game.m_ProductSettings.m_PackageName = "com.example.solitaire&x=1";
        s.Game.m_ProductSettings.m_ProductName = "My Solitaire";
        s.Game.m_ProductSettings.m_AppleAppStoreId = "1234";
        var link = review.gameObject.AddComponent<COpenURL>(l =>
        {
            // The entries name only their store; BuildAppStoreURL fills in each address.
            l.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = COpenURL._StoreId.Google });
            l.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = COpenURL._StoreId.Apple });
        });
        review.m_OpenURLComp = link;
        review.BuildAppStoreURL();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.example.solitaire%26x%3D1", link.m_UrlData[0].m_URL);
        // The product name is lower-cased and its space becomes a hyphen. The short id is logged
        // as incomplete, but the link is still built with it.
        Assert.Equal("https://apps.apple.com/app/my-solitaire/id1234", link.m_UrlData[1].m_URL);
        Assert.True(s.Logged("Incomplete Apple App Store Id"));
    }
}
