using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>Opens addresses in the system's browser or mail program through SDL; only http, https and mailto.</summary>
public sealed class SdlUrlOpener : IUrlOpener
{
    private readonly ILogConsole? _log;

    public SdlUrlOpener(ILogConsole? log = null) => _log = log;

    public bool Open(string url)
    {
        if (!UrlSchemes.IsAllowed(url))
        {
            _log?.Write("<color=yellow>[ DesktopHost ] not opening '" + url + "': only http, https and mailto addresses are opened</color>", null);
            return false;
        }
        if (SDL_OpenURL(url)) return true;
        _log?.Write("<color=yellow>[ DesktopHost ] could not open " + url + ": " + SDL_GetError() + "</color>", null);
        return false;
    }
}
