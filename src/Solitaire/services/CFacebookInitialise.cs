/*
 * Fetches profile pictures over HTTP and stores them on user entries and sprites. LoadProfileImage
 * and GetUserPicture both go through Start, which queues a Download; OnFixedTick takes out the
 * finished ones and hands each to Finish. Finish has Decode check the body, then follows either
 * the player branch, which ends in UpdatePlayerQuad, or the friend branch, which fills one entry
 * and its optional sprite. The branches share m_PlayerData, where entry 0 is the player and the
 * rest are friends. The endpoint must be set before a picture is asked for, because Start drops a
 * request that has no URL.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Profile pictures of the player (entry 0) and friends, downloaded from a public picture endpoint and put on
/// sprites. There is no sign-in here: ids come from the scene and the settings, and nothing is sent but the GET.
/// Downloads are polled from the tick; a failed one, or one that is not an image, keeps the picture shown before.
/// </summary>
public class CFacebookInitialise : Component
{
    public enum _DataState { Idle = 0, LoadingImage = 1, LoadingData = 2, ImageLoaded = 3 }

    public class CUserData
    {
        public string m_UserName = "";
        public string m_ActualUserName = "";
        public string m_FacebookId = "";
        public string m_SocialId = "";
        public string m_GamerId = "";
        public string m_PushId = "";
        public string m_MiscData = "";
        public _DataState m_State;
        public Vector4 m_UV = new(0, 0, 1, 1);
        public Texture? m_ProfileImage;
        public Texture? ProfileImage => m_ProfileImage;
    }

    public class CProfilePictureQuads
    {
        public class CQuadData
        {
            public CSprite? m_Quad;
            public string m_FacebookId = "";
        }

        public Texture? m_ProfileImageTexture;
        /// <summary>
        /// Cleared and refilled by CollectOwnRowIcons whenever m_LeaderboardList is set, so sprites
        /// assigned by hand last only without that list.
        /// </summary>
        public List<CSprite> m_PlayerQuads = new();
        /// <summary>
        /// Addressed by index from UpdateIcon; UpdateFriendIcons uses slot 0.
        /// </summary>
        public List<CQuadData> m_Quads = new();
    }

    public class CMessageCallbacks
    {
        public List<MessageData> m_OnIntialiseCompleteMessages = new();
        public List<MessageData> m_OnLoginCompleteMessages = new();
        public List<MessageData> m_OnLogOutCompleteMessages = new();
        public List<MessageData> m_OnUserProfilePictureLoaded = new();
        public List<MessageData> m_OnCompleteLoadedMessages = new();
        public List<MessageData> m_OnFriendsDataLoadedMessages = new();
    }

    /// <summary>Setting of the picture endpoint; empty: no picture is ever asked for.</summary>
    public const string EndpointSetting = "pictures-url";
    /// <summary>Setting of the player's user id at that endpoint.</summary>
    public const string UserSetting = "pictures-user";
    public const int PictureSize = 128;
    /// <summary>
    /// 1,048,576 bytes; a body of exactly this size is still accepted.
    /// </summary>
    public const int MaxPictureBytes = 1 << 20;
    /// <summary>Larger images are refused before they are decoded.</summary>
    public const int MaxPictureSide = 1024;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public bool m_EnableFacebook = true;
    public CProfilePictureQuads m_ProfilePictureQuads = new();
    public List<CUserData> m_PlayerData = new();
    public CMessageCallbacks m_MessageCallbacks = new();
    public bool m_FacebookInitialised;
    /// <summary>The endpoint, e.g. "https://host/pictures"; a request is endpoint/escaped-id/picture?width=128&amp;height=128.</summary>
    public string m_PictureEndpoint = "";
    /// <summary>The leaderboard list whose own row's "playericon" shows the player's picture.</summary>
    public CScrollViewer? m_LeaderboardList;

    /// <summary>
    /// One request in flight, with what Finish needs to deliver it. Player selects the branch, and
    /// a null Sprite means the picture is only stored on the user's entry.
    /// </summary>
    private sealed class Download
    {
        public HttpRequest Request = null!;
        public string Id = "";
        public CSprite? Sprite;
        public bool Player;
    }

    private readonly List<Download> m_Downloads = new();

    public static CFacebookInitialise? Instance => Instances.Get<CFacebookInitialise>();

    public bool IsLoggedIn => false;
    public int Pending => m_Downloads.Count;

    protected override void OnStart() => Instances.Publish(this);

    protected override void OnDestroyed() => Instances.Forget(this);

    protected override void OnFixedTick()
    {
        // The flag is set before the messages go out, so they are sent once, on the first tick
        // that finds the component enabled.
        if (m_EnableFacebook && !m_FacebookInitialised)
        {
            m_FacebookInitialised = true;
            OnInitCompleteCallback();
        }
        // Walking backwards keeps the indexes still to be visited valid after RemoveAt. The entry
        // leaves the list before Finish runs, so a download started by a message handler is
        // appended behind the walk and polled from the next tick.
        for (int i = m_Downloads.Count - 1; i >= 0; i--)
        {
            var d = m_Downloads[i];
            if (!d.Request.isDone) continue;
            m_Downloads.RemoveAt(i);
            Finish(d);
        }
    }

    public void OnInitCompleteCallback() => Util.ProcessMessages(ref m_MessageCallbacks.m_OnIntialiseCompleteMessages);

    public CUserData? FindPlayerUsingFacebookId(string id) => m_PlayerData.Find(u => u.m_FacebookId == id);
    public CUserData? FindPlayerUsingGamerId(string id) => m_PlayerData.Find(u => u.m_GamerId == id);

    /// <summary>
    /// Not a plain lookup: an entry other than the player's is marked LoadingImage when found, and
    /// the caller has to move it on. Entry 0 is returned with its state unchanged.
    /// </summary>
    public CUserData? GetUserDataFromFacebookID(string id)
    {
        if (m_PlayerData.Count > 0 && m_PlayerData[0].m_FacebookId == id) return m_PlayerData[0];
        var user = FindPlayerUsingFacebookId(id);
        if (user != null) user.m_State = _DataState.LoadingImage;
        return user;
    }

    public static string GetDataValueForKey(IReadOnlyDictionary<string, string>? map, string key)
        => map != null && map.TryGetValue(key, out var v) ? v : "";

    public string GetUserId() => m_PlayerData.Count > 0 ? m_PlayerData[0].m_FacebookId : "";

    public void ShowInviteAllPanel(string argument) { }

    /// <summary>The request for one user's picture; null (and nothing asked) without an endpoint or an id.</summary>
    public string? PictureUrl(string id)
    {
        if (string.IsNullOrWhiteSpace(m_PictureEndpoint) || string.IsNullOrEmpty(id)) return null;
        // Trailing slashes are trimmed so the joined path has no double slash, and escaping keeps
        // an id inside one path segment: "a/b" becomes "a%2Fb".
        return m_PictureEndpoint.TrimEnd('/') + "/" + Uri.EscapeDataString(id) + "/picture?width=" + Util.ToInv(PictureSize) + "&height=" + Util.ToInv(PictureSize);
    }

    public void LoadProfileImage(string id, CSprite? sprite) => Start(id, sprite, player: false);

    /// <summary>
    /// Needs at least one entry in m_PlayerData; otherwise nothing is requested and no picture
    /// message follows.
    /// </summary>
    public void GetUserPicture(string id)
    {
        if (m_PlayerData.Count == 0) return;
        m_PlayerData[0].m_State = _DataState.ImageLoaded;
        Start(id, null, player: true);
    }

    private void Start(string id, CSprite? sprite, bool player)
    {
        var url = PictureUrl(id);
        if (url == null) return;
        m_Downloads.Add(new Download { Request = Scene.Services.Http.Get(url, Timeout), Id = id, Sprite = sprite, Player = player });
    }

    private void Finish(Download d)
    {
        // Decoded first, so a failure is logged even when no entry matches the id.
        var picture = Decode(d.Request, d.Id);
        var user = GetUserDataFromFacebookID(d.Id);
        if (d.Player)
        {
            // A null picture skips this block, which leaves the stored texture and the sprites as
            // they were.
            if (picture != null && m_PlayerData.Count > 0)
            {
                var owner = FindPlayerUsingFacebookId(m_PlayerData[0].m_FacebookId);
                if (owner != null) owner.m_ProfileImage = picture;
                m_ProfilePictureQuads.m_ProfileImageTexture = picture;
                UpdatePlayerQuad("");
            }
            if (m_PlayerData.Count > 0) m_PlayerData[0].m_State = _DataState.Idle;
            // Sent after a failed download too, so a receiver cannot take it as proof of a new
            // picture.
            Util.ProcessMessages(ref m_MessageCallbacks.m_OnUserProfilePictureLoaded);
            return;
        }
        // A friend's picture is delivered through the user entry: for an id that is not in
        // m_PlayerData the sprite is left alone as well.
        if (user == null) return;
        user.m_State = _DataState.ImageLoaded;
        if (picture != null)
        {
            user.m_ProfileImage = picture;
            if (d.Sprite != null) Show(d.Sprite, picture);
        }
        user.m_State = _DataState.Idle;
    }

    /// <summary>The downloaded picture, or null with a log line for a network or HTTP error, a body too large or not an image.</summary>
    private Texture? Decode(HttpRequest r, string id)
    {
        // The first matching reason wins, and the order matters: the body is looked at only after
        // a 200 answer, and the byte and side limits are tested before Texture.Decode does the
        // costly work.
        string why = r.isNetworkError ? "network error: " + r.error
            : r.responseCode != 200 ? "HTTP " + Util.ToInv(r.responseCode)
            : r.data.Length == 0 ? "empty body"
            : r.data.Length > MaxPictureBytes ? "body of " + Util.ToInv(r.data.Length) + " bytes"
            : TooLarge(r.data) ? "image larger than " + Util.ToInv(MaxPictureSide) + " pixels a side"
            : "";
        var picture = why.Length == 0 ? Texture.Decode(r.data, "picture_" + id) : null;
        if (why.Length == 0 && picture == null) why = "not an image";
        if (why.Length > 0) Util.Log(this, "[ Profile picture for " + id + " not loaded (" + why + "); keeping the one shown ]", gameObject, Logging._LogType.Warning);
        return picture;
    }

    /// <summary>A PNG whose header gives a side over the limit (other formats are held by the byte limit).</summary>
    private static bool TooLarge(byte[] data)
    {
        // 24 bytes are needed because a PNG has an 8-byte signature, then 8 bytes of chunk length
        // and type, then width and height at offsets 16 and 20.
        if (data.Length < 24 || data[0] != 0x89 || data[1] != (byte)'P' || data[2] != (byte)'N' || data[3] != (byte)'G') return false;
        // Both sides are big-endian: 00 00 04 00 is 1024 and passes, 00 00 04 01 is 1025 and is
        // refused. The cast to uint keeps a set top bit from turning the side negative and
        // slipping under the limit.
        long w = (uint)(data[16] << 24 | data[17] << 16 | data[18] << 8 | data[19]);
        long h = (uint)(data[20] << 24 | data[21] << 16 | data[22] << 8 | data[23]);
        return w > MaxPictureSide || h > MaxPictureSide;
    }

    private static void Show(CSprite sprite, Texture picture)
    {
        sprite.m_Misc.m_Filename = "";
        sprite.m_Misc.m_Texture = picture;
        sprite.m_Misc.m_IsQuadUnique = true;
        // White shows the picture in its own colours; the alpha is carried over so a partly faded
        // sprite does not jump to full opacity.
        sprite.m_ColourAndMaterial.m_Colour = new Color(1, 1, 1, sprite.m_ColourAndMaterial.m_Colour.a);
        sprite.Generate(true);
    }

    /// <summary>The player's picture on the player's sprites (and on the own row of the leaderboard list, when there is one).</summary>
    public void UpdatePlayerQuad(string argument)
    {
        // Must come first, since it may replace the very list that is read next.
        CollectOwnRowIcons();
        var quads = m_ProfilePictureQuads.m_PlayerQuads;
        if (quads.Count == 0) return;
        CGameServices.Instance?.CopyUserPictureToTexture();
        // Read only after CopyUserPictureToTexture has run, so a texture set there is the one
        // used.
        var picture = m_ProfilePictureQuads.m_ProfileImageTexture;
        if (picture == null) return;
        // Sprites that already show this texture are skipped, which spares them another Generate.
        for (int i = 0; i < quads.Count; i++)
            if (quads[i] != null && quads[i].m_Misc.m_Texture != picture) Show(quads[i], picture);
    }

    private void CollectOwnRowIcons()
    {
        var list = m_LeaderboardList;
        if (list == null) return;
        var quads = m_ProfilePictureQuads.m_PlayerQuads;
        // Rebuilt from nothing on each call, so icons of rows that have gone are not kept.
        quads.Clear();
        for (int i = 0; i < list.m_Items.Count; i++)
        {
            var row = list.m_Items[i];
            if (row == null) continue;
            for (int k = 0; k < row.m_Items.Count; k++)
            {
                var part = row.m_Items[k];
                // Only an active icon counts; this is what tells the player's own row from the
                // others.
                if (part.m_Name != "playericon" || part.m_Object == null || !part.m_Object.ActiveSelf) continue;
                var sprite = part.m_Object.GetComponent<CSprite>();
                if (sprite != null) quads.Add(sprite);
            }
        }
    }

    /// <summary>"index,id": that slot's sprite shows that user's picture.</summary>
    public void UpdateIcon(string arguments)
    {
        var parts = (arguments ?? "").Split(',');
        // "2,abc" gives slot 2 the user abc. Pieces after the second are ignored, and an empty id
        // passes this test but leads to no request, so the slot keeps its picture.
        if (parts.Length < 2 || !Util.TryParseInt(parts[0].Trim(), out int index) || index < 0 || index >= m_ProfilePictureQuads.m_Quads.Count)
        {
            Util.Log(this, "[ UpdateIcon needs 'index,id' with an index below " + Util.ToInv(m_ProfilePictureQuads.m_Quads.Count) + ", got '" + arguments + "' ]", gameObject, Logging._LogType.Warning);
            return;
        }
        var slot = m_ProfilePictureQuads.m_Quads[index];
        slot.m_FacebookId = parts[1].Trim();
        LoadProfileImage(slot.m_FacebookId, slot.m_Quad);
    }

    /// <summary>
    /// Puts the player's own picture in slot 0. Without player data the argument is "0,", which
    /// asks for nothing.
    /// </summary>
    public void UpdateFriendIcons(string argument) => UpdateIcon("0," + GetUserId());

    public void LoadFriendProfileImages()
    {
        // Starts at 1 because entry 0 is the player; with no sprite given, the pictures end up
        // only in m_ProfileImage.
        for (int i = 1; i < m_PlayerData.Count; i++) LoadProfileImage(m_PlayerData[i].m_FacebookId, null);
    }
}
