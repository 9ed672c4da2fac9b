using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The test banner sits at the bottom of the screen and covers no pile, card, HUD or title button, nor any dialog button.</summary>
public class BannerPlacementTests
{
    private static bool Overlaps(Bounds a, float minX, float minY, float maxX, float maxY) =>
        a.min.X < maxX && minX < a.max.X && a.min.Y < maxY && minY < a.max.Y;

    private static List<string> Covered(AdsScene s, float minX, float minY, float maxX, float maxY)
    {
        var sprites = new List<CSprite>();
        s.Refs.Game.gameObject.GetComponentsInChildren(sprites);
        var covered = new List<string>();
        var ads = s.Ads;
        foreach (var sp in sprites)
        {
            var o = sp.gameObject;
            if (!o.ActiveInHierarchy) continue;
            if (IsUnder(o, ads.TestBanner) || IsUnder(o, ads.NoInternetBanner) || IsUnder(o, ads.NoConsentBanner)) continue;
            bool button = sp.m_ButtonData.m_ButtonType is not (_ButtonType.None or _ButtonType.UIBlocker);
            bool card = o.GetComponentInChildren<CCardComp>() != null || IsUnder(o, s.Refs.Visuals.Stock.gameObject) || o.Name.Contains("Pile", StringComparison.Ordinal);
            if (!button && !card) continue;
            var r = o.GetComponent<MeshRenderer>();
            if (r != null && Overlaps(r.bounds, minX, minY, maxX, maxY)) covered.Add(o.Name + " " + r.bounds);
        }
        return covered;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.parent) if (t.gameObject == root) return true;
        return false;
    }

    [Fact]
    public void The_banner_is_at_the_bottom_and_covers_nothing_that_takes_a_tap()
    {
        var s = AdsScene.Create();
        Assert.True(s.StepUntil(() => s.Sdk.Showing != null, 10));
        s.Sdk.CloseShowing();
        Assert.True(s.StepUntil(() => s.Ads.TestBanner.activeSelf, 10), "no banner");
        var size = s.Sdk.Banners[0].Size;
        Assert.Equal(BannerPosition.Bottom, s.Sdk.Banners[0].Position);
        var p = s.Ads.TestBanner.Transform.position;
        float minX = p.X - size.Width / 2f, maxX = p.X + size.Width / 2f, minY = p.Y - size.Height / 2f, maxY = p.Y + size.Height / 2f;
        Assert.Equal(-640f, minY, 1);
        Assert.Equal(720f, maxX - minX, 1);

        Assert.Empty(Covered(s, minX, minY, maxX, maxY));
        s.Refs.StartGame();
        Assert.True(s.StepUntil(() => s.Refs.CardManager.m_State == CCardManager._State.Waiting, 30), "no deal");
        Assert.Empty(Covered(s, minX, minY, maxX, maxY));
        // The same strip at the top would cover the HUD's buttons, and one across the middle the columns' cards.
        Assert.NotEmpty(Covered(s, minX, 640 - size.Height, maxX, 640));
        Assert.NotEmpty(Covered(s, minX, 200, maxX, 200 + size.Height));
        foreach (var d in s.Refs.Screens.Dialogs.m_DialogData)
        {
            s.Refs.Screens.Dialogs.ShowDialog(d.m_Name);
            s.Step(3);
            Assert.Empty(Covered(s, minX, minY, maxX, maxY));
            s.Refs.Screens.Dialogs.HideDialogViaName(d.m_Name);
            s.Step(3);
        }
    }
}
