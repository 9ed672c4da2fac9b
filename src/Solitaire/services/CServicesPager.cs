using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The services pages side by side on a strip that a swiper moves: a drag across the header, or the Left and Right
/// keys, brings in the next page, which then opens through the services' page flow. The strip follows the page
/// flow when a page is opened otherwise (a title button).
/// </summary>
public class CServicesPager : Component
{
    /// <summary>The pages in strip order: leaderboards, achievements, statistics.</summary>
    public List<SceneObject> m_Pages = new();
    public CSwiper? m_Swiper;
    public float m_PageWidth = 720f;

    private int m_Current = -1;

    public int CurrentPage => m_Current;

    private static int PageOf(CGameServices s) => s.m_CurrentState switch
    {
        CGameServices._State.DisplayingLeaderboard or CGameServices._State.BuildLeaderboardFromSocialToggle => 0,
        CGameServices._State.DisplayingAchievements => 1,
        CGameServices._State.DisplayingStats => 2,
        _ => -1,
    };

    private bool Moving => m_Swiper != null && m_Swiper.m_DragState is CSwiper._DragState.Dragging or CSwiper._DragState.SnapTo
        or CSwiper._DragState.Released or CSwiper._DragState.Started or CSwiper._DragState.CalcInertia;

    /// <summary>The page flow has shown a page: the strip goes to it, and only it stays.</summary>
    public void PageShown()
    {
        var s = CGameServices.Instance;
        if (s == null) return;
        int page = PageOf(s);
        if (page < 0) return;
        m_Current = page;
        if (m_Swiper != null && !Moving) m_Swiper.SetOffsetPosition(new Vector3(-page * m_PageWidth, 0, 0));
        if (!Moving) ShowOnly(page);
    }

    // The others fade out through the page flow.
    private void ShowOnly(int page)
    {
        var s = CGameServices.Instance;
        for (int i = 0; i < m_Pages.Count; i++)
        {
            if (i == page || !m_Pages[i].activeSelf) continue;
            if (s != null) s.PutPageAway(m_Pages[i]);
            else m_Pages[i].SetActive(false);
        }
    }

    private void Bring(int page)
    {
        var s = CGameServices.Instance;
        if (s != null) s.ShowPageBeside(m_Pages[page]);
        else m_Pages[page].SetActive(true);
    }

    /// <summary>A drag began: the neighbours fade in, so they slide in with it.</summary>
    public void DragStarted(string arguments)
    {
        _ = arguments;
        for (int i = 0; i < m_Pages.Count; i++) if (Math.Abs(i - m_Current) == 1) Bring(i);
    }

    /// <summary>The strip came to rest: the page there opens.</summary>
    public void SnapFinished(string arguments)
    {
        _ = arguments;
        if (m_Swiper == null) return;
        int page = Math.Clamp((int)MathF.Round(-m_Swiper.OffsetPosition.X / m_PageWidth), 0, Math.Max(0, m_Pages.Count - 1));
        Open(page);
    }

    private void Open(int page)
    {
        var s = CGameServices.Instance;
        if (s == null || !s.IsPageOpen()) return;
        if (page != m_Current)
        {
            switch (page)
            {
                case 0: s.DisplayLeaderboard(""); break;
                case 1: s.DisplayAchievements(""); break;
                case 2: s.DisplayStats(""); break;
            }
        }
        ShowOnly(m_Current);
    }

    protected override void OnFrame()
    {
        var s = CGameServices.Instance;
        if (s == null || !s.IsPageOpen() || m_Swiper == null || m_Current < 0) return;
        // A swiper starting for the first time puts its offset at zero: the strip goes back to the page on display.
        float x = -m_Current * m_PageWidth;
        if (!Moving && m_Swiper.OffsetPosition.X != x) m_Swiper.SetOffsetPosition(new Vector3(x, 0, 0));
        var input = Scene.Input;
        int to = m_Current;
        if (input.GetKeyDown(Key.Left)) to--;
        if (input.GetKeyDown(Key.Right)) to++;
        if (to == m_Current || to < 0 || to >= m_Pages.Count) return;
        Bring(to);
        m_Swiper.SnapToPosition(new Vector3(-to * m_PageWidth, 0, 0));
    }
}
