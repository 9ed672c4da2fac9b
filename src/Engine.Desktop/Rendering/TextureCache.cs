using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded once per <see cref="Texture.Id"/> and again only when its
/// <see cref="Texture.Version"/> changes. Entries whose texture has been collected are dropped now and then.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public SDL_Texture* Handle;
        public int Version;
        public bool Smooth;
        public WeakReference<Texture> Owner = null!;
    }

    private readonly SDL_Renderer* _renderer;
    private readonly ILogConsole _log;
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _dead = new();
    private bool _loggedFailure;

    public TextureCache(SDL_Renderer* renderer, ILogConsole log)
    {
        _renderer = renderer;
        _log = log;
    }

    /// <summary>
    /// SDL's software renderer run-length encodes a static texture's pixels the first time it blits a rectangle of it,
    /// freeing the plain copy, and its triangle path then reads the freed pixels (a crash). A streaming texture is never
    /// encoded; under that renderer it costs no extra memory.
    /// </summary>
    public bool AvoidEncodedTextures { get; init; }

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, or null when it could not be made (drawn white).</summary>
    public SDL_Texture* Get(Texture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version) Upload(e.Handle, texture, e);
            if (e.Smooth != texture.Smooth) SetScale(e, texture.Smooth);
            return e.Handle;
        }
        var access = AvoidEncodedTextures ? SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING : SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC;
        var handle = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, access, texture.width, texture.height);
        if (handle == null)
        {
            if (!_loggedFailure) { _log.Write("[ DesktopHost ] texture " + texture.Name + " could not be created: " + SDL_GetError(), null); _loggedFailure = true; }
            return null;
        }
        SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        e = new Entry { Handle = handle, Owner = new WeakReference<Texture>(texture) };
        SetScale(e, texture.Smooth);
        Upload(handle, texture, e);
        _entries.Add(texture.Id, e);
        return handle;
    }

    private static void SetScale(Entry e, bool smooth)
    {
        e.Smooth = smooth;
        SDL_SetTextureScaleMode(e.Handle, smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
    }

    private void Upload(SDL_Texture* handle, Texture texture, Entry e)
    {
        fixed (byte* p = texture.Pixels)
            SDL_UpdateTexture(handle, null, (IntPtr)p, texture.width * 4);
        e.Version = texture.Version;
        Uploads++;
        bool had = texture.PixelsResident;
        texture.Uploaded();
        if (had && !texture.PixelsResident) ReleasedBytes += (long)texture.width * texture.height * 4;
    }

    /// <summary>Bytes of decoded pixels let go after their upload, over the cache's life.</summary>
    public long ReleasedBytes { get; private set; }

    /// <summary>Releases the GPU copies of textures nobody holds any more.</summary>
    public void Sweep()
    {
        _dead.Clear();
        foreach (var kv in _entries)
            if (!kv.Value.Owner.TryGetTarget(out _)) _dead.Add(kv.Key);
        for (int i = 0; i < _dead.Count; i++)
        {
            SDL_DestroyTexture(_entries[_dead[i]].Handle);
            _entries.Remove(_dead[i]);
        }
    }

    public void Dispose()
    {
        foreach (var kv in _entries) SDL_DestroyTexture(kv.Value.Handle);
        _entries.Clear();
    }
}
