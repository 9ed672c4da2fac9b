/*
 * Fills the notification, achievement, leaderboard and rate-me settings from the XML data file.
 * Import parses the text once, picks each section out of the root by a fixed child index and hands
 * it to a method of its own, which accepts null for a missing section. Those methods read
 * attributes through Text, Bool, Int and Float, passing the value to use when nothing readable is
 * there, mostly the one the field already holds. A list is cleared after its section is known to
 * exist, so an absent section leaves the earlier entries in place.
 */
using System.Globalization;
using Solitaire.Xml;

namespace Solitaire;

/// <summary>
/// The services data file, read with the system's own parser. The root's children are read by position, counting
/// element children only (comments and text between them do not shift positions), and so are attributes. A missing
/// child or attribute, or a number that does not read, is logged and the default kept.
/// </summary>
public partial class CGameServices
{
    public void Import()
    {
        // The flag is set before the file is read, so a failed read or parse is not tried again by
        // a later call.
        if (m_Imported) return;
        m_Imported = true;
        var text = m_XmlDataFile?.Read(Scene.Services.Assets);
        // With no data file assigned the method ends without a log line; an assigned file that
        // gives no text is logged by name below.
        if (m_XmlDataFile == null) return;
        if (text == null)
        {
            ImportLog("cannot read " + m_XmlDataFile.name);
            return;
        }
        var root = new XmlParser(text).Parse();
        if (root == null)
        {
            ImportLog("no root element");
            return;
        }
        // The indexes passed to Child are the layout of the data file: inserting or removing an
        // element ahead of a section shifts it and makes the wrong element load. Children 1, 5 and
        // 6 are passed over here but still count.
        var settings = Child(root, 0, "settings");
        if (settings != null) m_Enable = Bool(settings, 0, "settings", m_Enable);
        ImportNotifications(Child(root, 2, "notifications"));
        ImportAchievements(Child(root, 3, "achievements"));
        ImportLeaderboards(Child(root, 4, "leaderboards"));
        ImportRateMe(Child(root, 7, "rate-me links"));
    }

    private void ImportNotifications(XmlElement? e)
    {
        // The test comes before Clear, so an element without children or attributes keeps the
        // present list and display time.
        if (e == null || e.ElementCount < 1 || e.Attributes.Count < 1) return;
        m_Notifications.m_DisplayTime = Int(e, 0, "notifications", (int)m_Notifications.m_DisplayTime);
        m_Notifications.m_Data.Clear();
        for (int i = 0; i < e.ElementCount; i++)
        {
            var c = e.ElementAt(i)!;
            var n = new CNotification
            {
                m_Title = Text(c, 0, "notification", ""),
                m_Description = Text(c, 1, "notification", ""),
                m_ID = Text(c, 3, "notification", ""),
            };
            // Read after the initializer because the log text uses m_ID, and because the fallback
            // is the display time a new CNotification starts with, cut to a whole number.
            n.m_DisplayTime = Int(c, 2, "notification " + n.m_ID, (int)n.m_DisplayTime);
            m_Notifications.m_Data.Add(n);
        }
    }

    private void ImportAchievements(XmlElement? e)
    {
        if (e == null) return;
        var a = m_Achievements;
        a.m_Enabled = Bool(e, 0, "achievements", a.m_Enabled);
        a.m_ShowBannerIcon = Bool(e, 1, "achievements", a.m_ShowBannerIcon);
        a.m_DisplayTime = Float(e, 2, "achievements", a.m_DisplayTime);
        // There is no child count test here, unlike in the other sections: an achievements element
        // without children empties the list.
        a.m_Data.Clear();
        for (int i = 0; i < e.ElementCount; i++)
        {
            var c = e.ElementAt(i)!;
            var d = new CAchievementData { m_ID = Text(c, 0, "achievement", "") };
            string what = "achievement " + d.m_ID;
            d.m_Title = Text(c, 1, what, "");
            d.m_Description = Text(c, 2, what, "");
            d.m_Filename = Text(c, 3, what, "");
            d.m_Points = Int(c, 4, what, d.m_Points);
            d.m_UnlockCompletedCount = Int(c, 5, what, d.m_UnlockCompletedCount);
            // Progress keeps one digit per achievement.
            if (d.m_UnlockCompletedCount > CAchievements.MaxCompletions)
            {
                // Logged before the cap is applied, so the message shows the count the file asked
                // for.
                ImportLog(what + " needs " + Util.ToInv(d.m_UnlockCompletedCount) + " completions; at most " + Util.ToInv(CAchievements.MaxCompletions) + " are kept");
                d.m_UnlockCompletedCount = CAchievements.MaxCompletions;
            }
            d.m_Enabled = Bool(c, 6, what, d.m_Enabled);
            d.m_Internal = Bool(c, 7, what, d.m_Internal);
            // Attribute 8 may be left out without a log line. It holds achievement ids parted by
            // commas; blanks and empty parts are dropped, so "a1, a2,," adds "a1" and "a2", and an
            // empty text adds nothing.
            var pre = Text(c, 8, what, "", optional: true);
            foreach (var id in pre.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) d.m_ShowOnCompleted.Add(id);
            a.m_Data.Add(d);
        }
    }

    private void ImportLeaderboards(XmlElement? e)
    {
        if (e == null || e.ElementCount < 1) return;
        m_LeaderboardSettings.m_Leaderboards.Clear();
        for (int i = 0; i < e.ElementCount; i++)
        {
            var c = e.ElementAt(i)!;
            var lb = new CLeaderboardData { m_Name = Text(c, 0, "leaderboard", "") };
            string what = "leaderboard " + lb.m_Name;
            // Attribute 1 names the duration ("weekly"); anything else keeps all time.
            if (c.TryGetAttribute(1, out var duration) && string.Equals(duration.value, "weekly", StringComparison.OrdinalIgnoreCase))
                lb.m_Duration = _LeaderboardDuration.Weekly;
            lb.m_Description = Text(c, 2, what, "");
            // The two known words are matched without regard to case. Other text, or a missing
            // attribute, gives None, and only the missing attribute is logged.
            var ordering = Text(c, 3, what, "");
            lb.m_Ordering = string.Equals(ordering, "hightolow", StringComparison.OrdinalIgnoreCase) ? _LeaderboardOrdering.HighestToLowest
                : string.Equals(ordering, "lowtohigh", StringComparison.OrdinalIgnoreCase) ? _LeaderboardOrdering.LowestToHighest
                : _LeaderboardOrdering.None;
            // The fallback "0" parses, so a missing attribute is logged once by Text and not a
            // second time below. Text such as "12.5" fails to parse and m_InitialScore is left as
            // constructed.
            var initial = Text(c, 4, what, "0");
            if (long.TryParse(initial, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) lb.m_InitialScore = v;
            else ImportLog(what + ": initial score \"" + initial + "\" is not a whole number; 0 kept");
            lb.m_Enabled = Bool(c, 5, what, lb.m_Enabled);
            m_LeaderboardSettings.m_Leaderboards.Add(lb);
        }
    }

    private void ImportRateMe(XmlElement? e)
    {
        if (e == null || e.ElementCount < 1) return;
        m_RateMeLinks.Clear();
        // Three entries are added whatever the child count, so a link's index in the list equals
        // its position in the file. With two children the third entry is an empty string.
        for (int i = 0; i < 3; i++)
        {
            var c = e.ElementAt(i);
            m_RateMeLinks.Add(c != null ? Text(c, 0, "rate-me link", "") : "");
        }
        ApplyRateMeLinks();
    }

    // ---- reading by position ------------------------------------------------------------------------------------

    private XmlElement? Child(XmlElement root, int position, string what)
    {
        var c = root.ElementAt(position);
        if (c == null) ImportLog("no " + what + " element (child " + Util.ToInv(position) + ")");
        return c;
    }

    /// <summary>
    /// The fallback covers a missing attribute or a null value. An attribute that is present but
    /// empty comes back as an empty string, and Int and Float treat that as nothing given.
    /// </summary>
    private string Text(XmlElement e, int position, string what, string fallback, bool optional = false)
    {
        if (e.TryGetAttribute(position, out var a)) return a.value ?? fallback;
        if (!optional) ImportLog(what + ": no attribute " + Util.ToInv(position));
        return fallback;
    }

    /// <summary>
    /// The fallback serves a missing attribute only; once the attribute exists, Util.ParseBool
    /// alone decides the result.
    /// </summary>
    private bool Bool(XmlElement e, int position, string what, bool fallback)
    {
        if (!e.TryGetAttribute(position, out var a))
        {
            ImportLog(what + ": no attribute " + Util.ToInv(position));
            return fallback;
        }
        return Util.ParseBool(a.value);
    }

    private int Int(XmlElement e, int position, string what, int fallback)
    {
        var t = Text(e, position, what, "");
        // Empty text means either a missing attribute, already logged by Text, or an empty one, so
        // the fallback is returned without a further message. "1.5" or "3000000000", which does
        // not fit an int, is logged below.
        if (t.Length == 0) return fallback;
        if (int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        ImportLog(what + ": \"" + t + "\" is not a whole number; " + Util.ToInv(fallback) + " kept");
        return fallback;
    }

    private float Float(XmlElement e, int position, string what, float fallback)
    {
        var t = Text(e, position, what, "");
        if (t.Length == 0) return fallback;
        // The invariant culture makes "1.5" read alike on every device, and "1,5" is refused. The
        // finite test turns away "NaN" and infinities, which TryParse accepts.
        if (float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        ImportLog(what + ": \"" + t + "\" is not a number; " + Util.ToInv(fallback) + " kept");
        return fallback;
    }

    private void ImportLog(string text) => Util.Log(this, "[ Game services data: " + text + " ]", gameObject, Logging._LogType.GameServices);
}
