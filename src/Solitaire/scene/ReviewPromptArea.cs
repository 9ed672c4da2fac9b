using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The rating prompt on the title: it counts each return to the title and shows on every eleventh; "Rate" opens the
/// review page (the "review-url" setting, http or https only) and silences it for good, "Later" puts it away.
/// </summary>
public static class ReviewPromptArea
{
    public const string CounterKey = "reviewPromptCount";
    public const string UrlSetting = "review-url";

    public static CStoreReview Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var title = refs.TitleObject!;
        var prompt = scene.CreateObject("ReviewPrompt", title);
        prompt.Transform.localPosition = new Vector3(0, 520, -4f);
        UiParts.Image(scene, prompt, "Frame", "dialog_frame.png", Vector2.Zero, new Vector2(600, 190), 0f, 24f);
        UiParts.Label(scene, prompt, "Text", new Vector2(0, 45), "@review_text", UiParts.Font32, colour: UiParts.DialogTextColour);
        var link = prompt.AddComponent<COpenURL>();
        scene.Services.Settings.TryGetValue(UrlSetting, out var url);
        var review = prompt.AddComponent<CStoreReview>(r =>
        {
            r.m_Preferences = CounterKey;
            r.m_OpenURLComp = link;
            r.m_GameComp = refs.Game;
            r.m_ReviewPageURL = url ?? "";
        });
        var size = new Vector2(220, 72);
        var rate = UiParts.Button(scene, prompt, "Rate", new Vector2(-120, -40), size, "button.png", "@review_rate",
            UiParts.Call(review, nameof(CStoreReview.RateItClicked)), UiParts.Hide(prompt));
        var later = UiParts.Button(scene, prompt, "Later", new Vector2(120, -40), size, "button.png", "@review_later", UiParts.Hide(prompt));
        // In front of the title's own buttons and its shade.
        refs.TitleClicks.m_ProcessGenericClicks.Insert(0, later.gameObject);
        refs.TitleClicks.m_ProcessGenericClicks.Insert(0, rate.gameObject);
        if (refs.Title != null) refs.Title.m_ReviewPrompt = prompt;
        return review;
    }
}
