using Engine;

namespace Solitaire.Tests.Ads;

/// <summary>The test banner sits at the bottom of the screen and covers no pile, card, HUD or title button, nor any dialog button.</summary>
public class BannerPlacementTests
{
    private static bool Overlaps(Bounds a, float minX, float minY, float maxX, float maxY) =>
        a.min.X < maxX && minX < a.max.X && a.min.Y < maxY && minY < a.max.Y;

    /// <summary>What takes a tap under the strip, among the objects wholly inside the view (one the window cuts off is a layout's own fault).</summary>
    private static List<string> Covered(AdsScene s, float minX, float minY, float maxX, float maxY)
    {
        var cam = s.Scene.MainCamera!;
        float halfH = cam.orthographicSize, halfW = halfH * cam.aspect;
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
            if (r == null || r.bounds.min.Y < -halfH - 0.5f || r.bounds.max.Y > halfH + 0.5f || r.bounds.min.X < -halfW - 0.5f || r.bounds.max.X > halfW + 0.5f) continue;
            if (Overlaps(r.bounds, minX, minY, maxX, maxY)) covered.Add(o.Name + " " + r.bounds);
        }
        return covered;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.parent) if (t.gameObject == root) return true;
        return false;
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(720, 1560)]
    [InlineData(1920, 1080)]
    public void The_banner_is_at_the_bottom_and_covers_nothing_that_takes_a_tap(int width, int height)
    {
        var s = AdsScene.Create(width: width, height: height);
        Assert.True(s.StepUntil(() => s.Sdk.Showing != null, 10));
        s.Sdk.CloseShowing();
        Assert.True(s.StepUntil(() => s.Ads.TestBanner.activeSelf, 10), "no banner");
        var size = s.Sdk.Banners[0].Size;
        Assert.Equal(BannerPosition.Bottom, s.Sdk.Banners[0].Position);
        var p = s.Ads.TestBanner.Transform.position;
        float minX = p.X - size.Width / 2f, maxX = p.X + size.Width / 2f, minY = p.Y - size.Height / 2f, maxY = p.Y + size.Height / 2f;
        var cam = s.Scene.MainCamera!;
        Assert.Equal(-cam.orthographicSize, minY, 1);
        // The adaptive banner fills the view's width, to the SDK's whole units.
        Assert.InRange(maxX - minX, 2 * cam.orthographicSize * cam.aspect - 1, 2 * cam.orthographicSize * cam.aspect + 1);

        Assert.True(Covered(s, minX, minY, maxX, maxY).Count == 0, string.Join("\n", Covered(s, minX, minY, maxX, maxY)) + " banner " + minY + ".." + maxY);
        // The game's own banner takes the same strip.
        s.Ads.NoInternetBanner.SetActive(true);
        s.Step(2);
        var own = s.Ads.NoInternetBanner.Transform.Find("Back")!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(minY, own.min.Y, 1);
        Assert.True(own.max.X - own.min.X >= maxX - minX - 1, "the game's banner is narrower than the view");
        Assert.Empty(Covered(s, own.min.X, own.min.Y, own.max.X, own.max.Y));
        s.Ads.NoInternetBanner.SetActive(false);
        s.Refs.StartGame();
        Assert.True(s.StepUntil(() => s.Refs.CardManager.m_State == CCardManager._State.Waiting, 30), "no deal");
        Assert.Empty(Covered(s, minX, minY, maxX, maxY));
        // The same strip at the top would cover the HUD's buttons, and one across the middle the columns' cards.
        Assert.NotEmpty(Covered(s, minX, cam.orthographicSize - size.Height, maxX, cam.orthographicSize));
        Assert.NotEmpty(Covered(s, minX, 200, maxX, 200 + size.Height));
        // A full-screen placeholder's close button stays inside the view.
        var close = s.Ads.FullscreenClose.Transform.position;
        Assert.InRange(close.Y, -cam.orthographicSize + 40, cam.orthographicSize - 40);
        Assert.InRange(close.X, -cam.orthographicSize * cam.aspect + 90, cam.orthographicSize * cam.aspect - 90);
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
