using System.Globalization;
using Engine;

namespace Solitaire;

public partial class Game
{
    /// <summary>Preference key of the games-played counter fed by message lists.</summary>
    public const string GamePlayedCounterKey = "gameplayedcounter";

    /// <summary>Logs the argument (General).</summary>
    public void DebugMessage(string _arguments) => Util.Log(this, _arguments ?? "", gameObject, Logging._LogType.General);

    /// <summary>Locks clicks for the given seconds; a malformed number leaves the lock as it is.</summary>
    public void DisableClickTimer(string _arguments)
    {
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds))
            m_ClickSettings.m_DisableClickTimer = seconds;
        else Util.Log(this, "DisableClickTimer: not a number (" + _arguments + ")", gameObject, Logging._LogType.Warning);
    }

    /// <summary>Adds one to "gameplayedcounter" (stores "1" when absent; a malformed value is kept) and saves.</summary>
    public void CheckAndUpdateGamePlayerCounter()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(GamePlayedCounterKey)) prefs.SetString(GamePlayedCounterKey, "1");
        else
        {
            var stored = prefs.GetString(GamePlayedCounterKey);
            // Saturates at its largest value.
            if (ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n))
                prefs.SetString(GamePlayedCounterKey, Util.ToInv(n == ulong.MaxValue ? n : n + 1));
            else Util.Log(this, "gameplayedcounter is not a count (" + stored + ")", gameObject, Logging._LogType.Warning);
        }
        prefs.Save();
    }

    /// <summary>Asks the platform to drop assets nothing references.</summary>
    public void DestroyAssets() => Scene.App.UnloadRequests++;

    /// <summary>Runs camera sizing again for <paramref name="frames"/> frames (after a resize, for example).</summary>
    public void ResetCameraOrientation(int frames) => m_OrientationCheck = Math.Max(0, frames);

    /// <summary>
    /// Loads an image by its path inside the data folders: the read-only assets first, then the player's folder.
    /// A path that leaves its folder, a missing file or bytes that are not an image give null and a log line.
    /// The scene's asset store decodes each file once.
    /// </summary>
    public Texture? LoadTexture(string fullFilename)
    {
        var tex = Scene.Services.Assets.LoadTexture(fullFilename);
        if (tex == null) Util.Log(this, "LoadTexture: cannot load " + fullFilename, gameObject, Logging._LogType.Error);
        return tex;
    }

    private readonly List<CGraphicInfo> m_PendingGraphics = new();

    /// <summary>
    /// Starts loading the image named by <paramref name="info"/>'s full file name (inside the data folders); the next
    /// tick sets its texture and loaded flag and works out its trim box. A file that cannot be read leaves it unloaded.
    /// </summary>
    public void LoadTexture(CGraphicInfo info)
    {
        if (info == null || m_PendingGraphics.Contains(info)) return;
        info.m_IsLoaded = false;
        m_PendingGraphics.Add(info);
    }

    /// <summary>Loads still waiting for their tick.</summary>
    public int PendingGraphicLoads => m_PendingGraphics.Count;

    private void FinishGraphicLoads()
    {
        for (int i = 0; i < m_PendingGraphics.Count; i++)
        {
            var info = m_PendingGraphics[i];
            var tex = LoadTexture(info.m_FullFilename);
            if (tex == null) continue;
            info.m_Texture = tex;
            info.m_IsLoaded = true;
            info.GetTrimValues();
        }
        m_PendingGraphics.Clear();
    }
}
