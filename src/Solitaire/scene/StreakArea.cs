using Engine;

namespace Solitaire;

/// <summary>The daily streak: counted once a run, with a banner on the third and the seventh day in a row.</summary>
public static class StreakArea
{
    /// <summary>The stored streak counts the days after the first: 2 is the third day in a row.</summary>
    public const int ThirdDay = 2, SeventhDay = 6;

    public static CRecursiveRewardMessages Build(ScreenRefs refs)
    {
        var services = refs.Services?.Services;
        return refs.Scene.CreateObject("DailyStreak", refs.Game.gameObject).AddComponent<CRecursiveRewardMessages>(r =>
        {
            if (services == null) return;
            r.m_DailyRewardMessages.Add(Reward(ThirdDay, services, "streak_3"));
            r.m_DailyRewardMessages.Add(Reward(SeventhDay, services, "streak_7"));
        });
    }

    private static CRecursiveRewardMessages.CDailyMessage Reward(int days, CGameServices services, string notification) => new()
    {
        m_ConcurrentDays = days,
        m_OnDayReachedMessages = { UiParts.Call(services, nameof(CGameServices.DisplayNotification), notification) },
    };
}
