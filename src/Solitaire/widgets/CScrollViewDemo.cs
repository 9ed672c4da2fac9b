using Engine;

namespace Solitaire;

/// <summary>Fills a scroll viewer with demonstration rows on its first tick: one row of template 0 per entry.</summary>
public class CScrollViewDemo : Component
{
    public class CScrollViewDemoContent
    {
        public string m_ContentName = "";
        public string m_Text = "";
    }

    public bool m_Enable = true;
    public CScrollViewer? m_ScrollViewer;
    public List<CScrollViewDemoContent> m_DemoContent = new();

    protected override void OnFixedTick()
    {
        if (!m_Enable || m_ScrollViewer == null) return;
        m_Enable = false;
        m_ScrollViewer.StartToAddContent();
        foreach (var c in m_DemoContent)
        {
            var row = m_ScrollViewer.AddContentItem(0);
            if (row == null) break;
            m_ScrollViewer.ModifyScrollViewText(ref row, c.m_ContentName, c.m_Text);
        }
        m_ScrollViewer.UpdateScrollViewItems();
    }
}
