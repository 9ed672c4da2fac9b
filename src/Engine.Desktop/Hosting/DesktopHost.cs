using Engine.Desktop.Memory;
using System.Diagnostics;
using System.Runtime;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Runs a scene in an SDL window. The window is the screen: the scene's screen is the window's size in pixels, and the
/// scene is drawn at that size into a target texture (read back for screenshots) that is then copied into the window.
/// Pointer events arrive in those pixels. A frame whose content is unchanged is not drawn again. The window opens where
/// it was last (when that still fits a display) and its place, size and fullscreen flag are kept when it closes.
/// All members are for the main thread, except <see cref="RequestQuit"/>.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly ILogConsole _log;
    private SDL_Window* _window;
    private bool _textInput;
    private SDL_Renderer* _renderer;
    private SDL_Texture* _target;
    private int _targetWidth, _targetHeight;
    private readonly TextureCache _textures;
    private readonly MeshDrawer _meshes;
    private readonly OverlayDrawer _overlay = new();
    private readonly DrawList _drawList = new();
    private readonly DamageTracker _damage = new();
    private readonly FramePacer _pacer = new();
    private readonly ITimeSource _time;
    private readonly SdlAudioOutput? _sdlAudio;
    private const long ReleasedToCollect = 4L << 20;
    private long _releasedCollected;
    private int _uploadsSeen;
    private ulong _lastFingerprint;
    private bool _forceRedraw = true;
    private bool _presentedOnce;
    private bool _copyNearest;
    private bool _fullscreen;
    /// <summary>The window's place and size while not fullscreen, remembered for the next run.</summary>
    private DesktopRect _windowed;
    private readonly bool _fixedSize;
    private volatile bool _quitRequested;
    private bool _disposed;
    private Scene? _scene;

    public DesktopHost(DesktopHostOptions? options = null, ILogConsole? log = null)
    {
        _options = options ?? new DesktopHostOptions();
        _log = log ?? new StandardConsole();
        _time = _options.FixedStep ? new FixedTimeSource(1f / 60f) : new RealTimeSource();
        if (_options.VideoDriver != null) SDL_SetHint("SDL_VIDEO_DRIVER", _options.VideoDriver);
        if (_options.AudioDriver != null) SDL_SetHint("SDL_AUDIO_DRIVER", _options.AudioDriver);
        // The host turns SIGINT/SIGTERM into a clean quit itself (see RequestQuit); the runtime owns the signals.
        SDL_SetHint("SDL_NO_SIGNAL_HANDLERS", "1");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new DesktopHostException("SDL could not start its video: " + SDL_GetError());
        _fixedSize = _options.WindowWidth > 0 && _options.WindowHeight > 0;
        var remembered = !_fixedSize && _options.WindowStatePath != null ? WindowState.Load(_options.WindowStatePath, _log) : null;
        var displays = UsableDisplays(out var displayIds);
        var place = WindowPlacement.Choose(displays, remembered, _options.WindowWidth, _options.WindowHeight);
        _window = SDL_CreateWindow(_options.Title, place.Width, place.Height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (_window == null) { var e = SDL_GetError(); SDL_Quit(); throw new DesktopHostException("could not open a window: " + e); }
        SDL_SetWindowMinimumSize(_window, Math.Min(WindowPlacement.MinimumWidth, place.Width), Math.Min(WindowPlacement.MinimumHeight, place.Height));
        if (place.Position is { } at) SDL_SetWindowPosition(_window, at.X, at.Y);
        else if (displayIds.Count > place.Display)
        {
            int centred = (int)(SDL_WINDOWPOS_CENTERED_MASK | (uint)displayIds[place.Display]);
            SDL_SetWindowPosition(_window, centred, centred);
        }
        SDL_ShowWindow(_window);
        SDL_SyncWindow(_window);
        RememberWindowed();
        string? rendererName = _options.RenderDriver ?? RendererChoice.For(SDL_GetCurrentVideoDriver() ?? "");
        // The software renderer writes into the window's own buffer; SDL would otherwise back that buffer with a GPU texture.
        if (rendererName == RendererChoice.Software) SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        _renderer = SDL_CreateRenderer(_window, rendererName);
        if (_renderer == null && rendererName != null) _renderer = SDL_CreateRenderer(_window, (byte*)null);
        if (_renderer == null) { var e = SDL_GetError(); SDL_DestroyWindow(_window); SDL_Quit(); throw new DesktopHostException("could not create a renderer: " + e); }
        SDL_SetRenderVSync(_renderer, 0); // pacing is ours; --fixed-step must never wait on the display
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        RendererName = SDL_GetRendererName(_renderer) ?? "";
        VideoDriverName = SDL_GetCurrentVideoDriver() ?? "";
        _pacer.WaitInQueue = VideoDriverName is not ("offscreen" or "dummy");
        _damage.WholeMeshes = RendererName == RendererChoice.Software;
        _textures = new TextureCache(_renderer, _log) { AvoidEncodedTextures = RendererName == RendererChoice.Software };
        _meshes = new MeshDrawer(_log) { SnapToPixels = RendererName == RendererChoice.Software };

        if (_options.OpenAudio)
        {
            _sdlAudio = SdlAudioOutput.TryOpen(out var audioError);
            if (_sdlAudio == null) _log.Write("<color=yellow>[ DesktopHost ] no sound device (" + audioError + "); running silent</color>", null);
        }
        Audio = _sdlAudio ?? (IAudioOutput)new SilentAudioOutput();
        if (place.Fullscreen) SetFullscreen(true);
    }

    /// <summary>Every display's usable area (the desktop less its panels), the primary display first.</summary>
    private static List<DesktopRect> UsableDisplays(out List<SDL_DisplayID> ids)
    {
        var rects = new List<DesktopRect>();
        ids = new List<SDL_DisplayID>();
        var primary = SDL_GetPrimaryDisplay();
        int count;
        SDL_DisplayID* all = SDL_GetDisplays(&count);
        if (all != null)
        {
            for (int i = 0; i < count; i++) ids.Add(all[i]);
            SDL_free(all);
        }
        int p = ids.IndexOf(primary);
        if (p > 0) { ids.RemoveAt(p); ids.Insert(0, primary); }
        for (int i = 0; i < ids.Count; i++)
        {
            SDL_Rect r;
            if (SDL_GetDisplayUsableBounds(ids[i], &r) && r.w > 0 && r.h > 0) rects.Add(new DesktopRect(r.x, r.y, r.w, r.h));
            else { ids.RemoveAt(i); i--; }
        }
        return rects;
    }

    private void RememberWindowed()
    {
        if (_fullscreen) return;
        int x, y, w, h;
        SDL_GetWindowPosition(_window, &x, &y);
        SDL_GetWindowSize(_window, &w, &h);
        if (w > 0 && h > 0) _windowed = new DesktopRect(x, y, w, h);
    }

    /// <summary>Keeps the window's place, size (the windowed one when fullscreen) and fullscreen flag for the next run.</summary>
    public void SaveWindowState()
    {
        if (_fixedSize || _options.WindowStatePath == null || _window == null) return;
        RememberWindowed();
        if (_windowed.Width <= 0) return;
        new WindowState(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, _fullscreen).Save(_options.WindowStatePath, _log);
    }

    /// <summary>Pixels per window unit the scene is drawn at.</summary>
    public float PixelDensity
    {
        get
        {
            if (_options.PixelDensity > 0) return _options.PixelDensity;
            float d = SDL_GetWindowPixelDensity(_window);
            return d > 0 ? d : 1f;
        }
    }

    /// <summary>The size the scene is drawn at: the window's size in pixels.</summary>
    public (int width, int height) PixelSize
    {
        get
        {
            int w, h;
            if (_options.PixelDensity > 0)
            {
                SDL_GetWindowSize(_window, &w, &h);
                return (Math.Max(1, (int)MathF.Round(w * _options.PixelDensity)), Math.Max(1, (int)MathF.Round(h * _options.PixelDensity)));
            }
            SDL_GetWindowSizeInPixels(_window, &w, &h);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>The sound output the scene's services should use (silent when no device opened).</summary>
    public IAudioOutput Audio { get; }
    public string RendererName { get; }
    public string VideoDriverName { get; }
    /// <summary>Frames the scene has been stepped.</summary>
    public long FramesRun { get; private set; }
    /// <summary>Frames actually rendered and presented (unchanged frames are skipped).</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Time spent building and submitting the last drawn frame, in milliseconds (excludes present).</summary>
    public double LastDrawMilliseconds { get; private set; }
    /// <summary>Target pixels cleared and drawn again for the last drawn frame (the whole target unless only part of it changed).</summary>
    public long LastRedrawPixels { get; private set; }
    /// <summary>Geometry calls of the last drawn frame.</summary>
    public int LastBatchCount => _meshes.LastBatchCount;
    public int TextureUploads => _textures.Uploads;
    public bool IsFullscreen => _fullscreen;
    /// <summary>SDL's id of the window, for events pushed into the queue.</summary>
    public uint WindowId => (uint)SDL_GetWindowID(_window);

    /// <summary>Raised once, after the first frame has been presented.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Asks the loop to end as if the window were closed. Safe from any thread (signal handlers).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Runs <paramref name="scene"/> until it quits or the frame limit is reached, then shuts it down and writes the screenshot.</summary>
    public void Run(Scene scene)
    {
        while (RunFrame(scene)) { }
        Finish(scene);
    }

    /// <summary>True once the requested screenshot could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Shuts the scene down (if it still runs) and writes the requested screenshot.</summary>
    public void Finish(Scene scene)
    {
        if (!scene.IsShutDown) scene.Shutdown();
        if (_options.ScreenshotPath != null && _target != null)
        {
            try
            {
                Capture().SavePng(_options.ScreenshotPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ScreenshotFailed = true;
                _log.Write("<color=red>[ DesktopHost ] screenshot " + _options.ScreenshotPath + " could not be written: " + e.Message + "</color>", null);
            }
        }
    }

    /// <summary>One frame: events, the scene's step, drawing when something changed, pacing. False once the loop should end.</summary>
    public bool RunFrame(Scene scene)
    {
        if (_scene != scene) { _scene = scene; _forceRedraw = true; }
        if (scene.IsShutDown) return false;
        PumpEvents(scene);
        var (pixelW, pixelH) = PixelSize;
        EnsureTarget(pixelW, pixelH);
        scene.Screen.Width = pixelW;
        scene.Screen.Height = pixelH;

        if (_quitRequested) scene.Input.Enqueue(new InputEvent(InputEventKind.Quit));

        scene.Step(_time.NextFrameDelta());
        FramesRun++;
        if (scene.App.QuitRequested && !scene.IsShutDown) scene.Shutdown();
        if (scene.IsShutDown) return false;

        _sdlAudio?.Update();
        DrawIfChanged(scene);
        if ((FramesRun & 511) == 0) _textures.Sweep();
        ReturnReleasedPixels();

        if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames)
        {
            scene.Shutdown();
            return false;
        }
        if (!_options.FixedStep) _pacer.Wait(scene.App.TargetFrameRate);
        return true;
    }

    /// <summary>
    /// Sheets let their decoded pixels go once uploaded, but those arrays sit in the large-object heap until a full
    /// collection, which an allocation-free frame loop never causes: the memory would stay resident for the whole
    /// run. After a frame with no further upload, once enough has been let go, one compacting collection returns it.
    /// </summary>
    private void ReturnReleasedPixels()
    {
        long released = _textures.ReleasedBytes;
        int uploads = _textures.Uploads;
        bool settled = uploads == _uploadsSeen;
        _uploadsSeen = uploads;
        if (!settled || released - _releasedCollected < ReleasedToCollect) return;
        _releasedCollected = released;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void PumpEvents(Scene scene)
    {
        // A text box that has focus wants typed text; SDL sends it only while its text input runs.
        bool wantText = scene.Input.TextInputActive;
        if (wantText != _textInput)
        {
            if (wantText) SDL_StartTextInput(_window);
            else SDL_StopTextInput(_window);
            _textInput = wantText;
        }
        var (pixelW, pixelH) = PixelSize;
        int windowW, windowH;
        SDL_GetWindowSize(_window, &windowW, &windowH);
        float scaleX = windowW > 0 ? (float)pixelW / windowW : 1f, scaleY = windowH > 0 ? (float)pixelH / windowH : 1f;
        SDL_Event ev;
        while (SDL_PollEvent(&ev))
        {
            var action = EventTranslator.Translate(&ev, scene.Input, scaleX, scaleY, pixelH);
            if ((action & HostAction.Redraw) != 0) _forceRedraw = true;
            if ((action & HostAction.WindowMoved) != 0) RememberWindowed();
            if ((action & HostAction.ToggleFullscreen) != 0) SetFullscreen(!_fullscreen);
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_target != null && w == _targetWidth && h == _targetHeight) return;
        if (_target != null) SDL_DestroyTexture(_target);
        _target = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        if (_target == null) throw new DesktopHostException("could not create the " + w + "x" + h + " frame texture: " + SDL_GetError());
        SDL_SetTextureBlendMode(_target, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetTextureScaleMode(_target, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        _copyNearest = false;
        _targetWidth = w;
        _targetHeight = h;
        _forceRedraw = true;
    }

    private void DrawIfChanged(Scene scene)
    {
        scene.CollectDrawList(_drawList);
        var camera = scene.MainCamera;
        ulong fp = FrameFingerprint.Of(_drawList, camera, scene.Screen, scene.Overlay);
        if (!_forceRedraw && fp == _lastFingerprint) return;
        _lastFingerprint = fp;
        bool full = _forceRedraw || camera == null;
        _forceRedraw = false;
        PixelRect damage = default;
        if (full) _damage.RecordFull(_drawList, camera, scene.Screen, scene.Overlay, _targetWidth, _targetHeight);
        else if (!_damage.Compare(_drawList, camera!, scene.Screen, scene.Overlay, _targetWidth, _targetHeight, out damage)) full = true;
        else if (damage.IsEmpty) return; // only things off the target changed: no pixel differs

        long t0 = Stopwatch.GetTimestamp();
        SDL_SetRenderTarget(_renderer, _target);
        var bg = camera?.backgroundColor ?? Color.Black;
        SDL_SetRenderDrawColorFloat(_renderer, bg.r, bg.g, bg.b, bg.a);
        if (full)
        {
            SDL_RenderClear(_renderer);
            LastRedrawPixels = (long)_targetWidth * _targetHeight;
        }
        else
        {
            // The target keeps its pixels: only the damaged rectangle is cleared and drawn again. A clear ignores
            // the clip, so the rectangle is filled (unblended, so it is exactly the clear colour).
            var clip = new SDL_Rect { x = damage.X0, y = damage.Y0, w = damage.Width, h = damage.Height };
            SDL_SetRenderClipRect(_renderer, &clip);
            var area = new SDL_FRect { x = clip.x, y = clip.y, w = clip.w, h = clip.h };
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_RenderFillRect(_renderer, &area);
            SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            LastRedrawPixels = (long)clip.w * clip.h;
        }
        if (camera != null) _meshes.Draw(_renderer, _drawList, camera, _targetWidth, _targetHeight, _textures);
        if (full) _overlay.Draw(_renderer, scene.Overlay);
        else
        {
            SDL_SetRenderClipRect(_renderer, null);
            _overlay.Draw(_renderer, scene.Overlay, damage); // the labels it touches lie inside it whole
        }

        SDL_SetRenderTarget(_renderer, null);
        CopyToWindow();
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        SDL_RenderPresent(_renderer);
        FramesDrawn++;
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            FirstFramePresented?.Invoke();
        }
    }

    /// <summary>
    /// Puts the frame texture into the window, whole (the window's buffer is not kept between presents). The texture is
    /// the window's pixel size, so it is copied one to one, sampled nearest; only an injected density that differs from
    /// the window's own scales it (linear).
    /// </summary>
    private void CopyToWindow()
    {
        int outW, outH;
        bool oneToOne = SDL_GetRenderOutputSize(_renderer, &outW, &outH) && outW == _targetWidth && outH == _targetHeight;
        if (oneToOne != _copyNearest)
        {
            SDL_SetTextureScaleMode(_target, oneToOne ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            _copyNearest = oneToOne;
        }
        SDL_RenderTexture(_renderer, _target, null, null);
    }

    /// <summary>Forces the next frame to be drawn even when nothing changed.</summary>
    public void Invalidate() => _forceRedraw = true;

    /// <summary>The last drawn frame at the scene's screen size (the window's pixels), alpha forced to 255.</summary>
    public RgbaImage Capture()
    {
        if (_target == null) throw new InvalidOperationException("nothing has been drawn yet");
        SDL_SetRenderTarget(_renderer, _target);
        var surface = SDL_RenderReadPixels(_renderer, null);
        SDL_SetRenderTarget(_renderer, null);
        if (surface == null) throw new DesktopHostException("reading the frame failed: " + SDL_GetError());
        var rgba = SDL_ConvertSurface(surface, SDL_PIXELFORMAT_RGBA32);
        SDL_DestroySurface(surface);
        if (rgba == null) throw new DesktopHostException("converting the frame failed: " + SDL_GetError());
        try
        {
            int w = rgba->w, h = rgba->h, pitch = rgba->pitch;
            var pixels = new byte[w * h * 4];
            byte* src = (byte*)rgba->pixels;
            fixed (byte* dst = pixels)
                for (int y = 0; y < h; y++) Buffer.MemoryCopy(src + y * pitch, dst + y * w * 4, w * 4, w * 4);
            // Blending leaves destination alpha below 255; a screenshot is opaque.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new RgbaImage(w, h, pixels);
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    public (int width, int height) WindowSize
    {
        get { int w, h; SDL_GetWindowSize(_window, &w, &h); return (w, h); }
    }

    public void SetWindowSize(int width, int height)
    {
        SDL_SetWindowSize(_window, width, height);
        SDL_SyncWindow(_window);
        RememberWindowed();
        _forceRedraw = true;
    }

    public (int x, int y) WindowPosition
    {
        get { int x, y; SDL_GetWindowPosition(_window, &x, &y); return (x, y); }
    }

    /// <summary>The usable area of the display the window is on.</summary>
    public DesktopRect UsableBounds
    {
        get
        {
            SDL_Rect r;
            var id = SDL_GetDisplayForWindow(_window);
            if (id == 0) id = SDL_GetPrimaryDisplay();
            return SDL_GetDisplayUsableBounds(id, &r) ? new DesktopRect(r.x, r.y, r.w, r.h) : default;
        }
    }

    public void SetFullscreen(bool on)
    {
        if (on) RememberWindowed();
        if (!SDL_SetWindowFullscreen(_window, on))
        {
            _log.Write("<color=yellow>[ DesktopHost ] fullscreen could not be changed: " + SDL_GetError() + "</color>", null);
            return;
        }
        SDL_SyncWindow(_window);
        _fullscreen = on;
        if (_scene != null) _scene.Screen.FullScreen = on;
        _forceRedraw = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SaveWindowState();
        _sdlAudio?.Dispose();
        _textures.Dispose();
        if (_target != null) SDL_DestroyTexture(_target);
        if (_renderer != null) SDL_DestroyRenderer(_renderer);
        if (_window != null) SDL_DestroyWindow(_window);
        _target = null; _renderer = null; _window = null;
        SDL_Quit();
    }
}
