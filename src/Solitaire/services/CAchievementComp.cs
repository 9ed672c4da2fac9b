using Engine;

namespace Solitaire;

/// <summary>The achievements page: "Completed d of v ( s )" and "Points c out of t", counted when it opens.</summary>
public class CAchievementComp : Component
{
    public CBaseBitmapFont? m_CompletedLabel;
    public CBaseBitmapFont? m_PointsLabel;
    /// <summary>The page's fade group: the page flow fades the page in and out with it.</summary>
    public CFadeGraphicsArray? m_FadeAnim;
    /// <summary>The page's presses, shut while the page fades out.</summary>
    public CGenericClickList? m_Clicks;
    public int m_AchievementsCompleted;
    public int m_TotalAchievements;
    public int m_TotalPoints;
    public int m_CompletedPoints;

    public int AchievementsCompleted => m_AchievementsCompleted;
    public int TotalAchievements => m_TotalAchievements;

    protected override void OnBecameActive() => Summarise();

    /// <summary>The two summary lines from the current list.</summary>
    public void Summarise()
    {
        var services = CGameServices.Instance;
        if (services == null) return;
        int done = 0, shown = 0, donePoints = 0, totalPoints = 0;
        foreach (var a in services.m_Achievements.m_Data)
        {
            if (!a.m_Enabled) continue;
            totalPoints += a.m_Points;
            if (a.m_Internal) continue;
            shown++;
            if (!a.m_Completed) continue;
            done++;
            donePoints += a.m_Points;
        }
        m_CompletedLabel?.SetText(CompletedText(done, services.m_Achievements.TotalVisibleAchievements, shown));
        m_PointsLabel?.SetText(PointsText(donePoints, totalPoints));
    }

    public static string CompletedText(int done, int visible, int shown)
        => Format(CGameServices.LocalText("ach_completed", "Completed {0} of {1} ( {2} )"), done, visible, shown);

    public static string PointsText(int done, int total)
        => Format(CGameServices.LocalText("ach_points", "Points {0} out of {1}"), done, total);

    private static string Format(string pattern, params int[] values)
    {
        for (int i = 0; i < values.Length; i++) pattern = pattern.Replace("{" + Util.ToInv(i) + "}", Util.ToInv(values[i]), StringComparison.Ordinal);
        return pattern;
    }

    public void PreCalcAchievements()
    {
        var services = CGameServices.Instance;
        if (services == null) return;
        m_AchievementsCompleted = 0;
        m_TotalAchievements = 0;
        foreach (var a in services.m_Achievements.m_Data)
        {
            if (!a.m_Enabled || a.m_Internal) continue;
            m_TotalAchievements++;
            if (a.m_Completed) { m_AchievementsCompleted++; m_CompletedPoints += a.m_Points; }
            m_TotalPoints += a.m_Points;
        }
    }
}
