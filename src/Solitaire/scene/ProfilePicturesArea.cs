namespace Solitaire;

/// <summary>
/// The player's profile picture on the own leaderboard row, downloaded for the "pictures-user" id from the
/// "pictures-url" endpoint; both settings are empty by default, and then nothing is asked for.
/// </summary>
public static class ProfilePicturesArea
{
    public static CFacebookInitialise? Build(ScreenRefs refs)
    {
        var services = refs.Services;
        if (services == null) return null;
        var settings = refs.Scene.Services.Settings;
        settings.TryGetValue(CFacebookInitialise.EndpointSetting, out var endpoint);
        settings.TryGetValue(CFacebookInitialise.UserSetting, out var user);
        var pictures = services.Root.AddComponent<CFacebookInitialise>(p =>
        {
            p.m_PictureEndpoint = endpoint ?? "";
            p.m_LeaderboardList = services.LeaderboardList;
            p.m_PlayerData.Add(new CFacebookInitialise.CUserData { m_FacebookId = user ?? "" });
        });
        if (!string.IsNullOrEmpty(user))
            pictures.m_MessageCallbacks.m_OnIntialiseCompleteMessages.Add(UiParts.Call(pictures, nameof(CFacebookInitialise.GetUserPicture), user));
        // The rows are made afresh each time the board is shown: the picture goes back on the own row every time.
        services.LeaderboardList.m_Messages.m_OnItemsUpdates.Add(UiParts.Call(pictures, nameof(CFacebookInitialise.UpdatePlayerQuad)));
        return pictures;
    }
}
