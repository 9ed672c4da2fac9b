using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Runs a scene in an SDL window. The scene is drawn at its design resolution into a target texture of
/// exactly that size (so screenshots are design-size whatever the window), and that texture is
/// letterboxed into the window through the window's logical presentation, which also maps pointer
/// events back into design pixels. A frame whose content is unchanged is not drawn again.
/// All members are for the main thread, except <see cref="RequestQuit"/>.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly ILogConsole _log;
    private SDL_Window* _window;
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
    private ulong _lastFingerprint;
    private bool _forceRedraw = true;
    private bool _presentedOnce;
    private bool _copyNearest;
    private bool _fullscreen;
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
        int w = _options.WindowWidth > 0 ? _options.WindowWidth : _options.DesignWidth;
        int h = _options.WindowHeight > 0 ? _options.WindowHeight : _options.DesignHeight;
        _window = SDL_CreateWindow(_options.Title, w, h, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (_window == null) { var e = SDL_GetError(); SDL_Quit(); throw new DesktopHostException("could not open a window: " + e); }
        _renderer = SDL_CreateRenderer(_window, (byte*)null);
        if (_renderer == null) { var e = SDL_GetError(); SDL_DestroyWindow(_window); SDL_Quit(); throw new DesktopHostException("could not create a renderer: " + e); }
        SDL_SetRenderVSync(_renderer, 0); // pacing is ours; --fixed-step must never wait on the display
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        RendererName = SDL_GetRendererName(_renderer) ?? "";
        VideoDriverName = SDL_GetCurrentVideoDriver() ?? "";
        _textures = new TextureCache(_renderer, _log);
        _meshes = new MeshDrawer(_log);

        if (_options.OpenAudio)
        {
            _sdlAudio = SdlAudioOutput.TryOpen(out var audioError);
            if (_sdlAudio == null) _log.Write("<color=yellow>[ DesktopHost ] no sound device (" + audioError + "); running silent</color>", null);
        }
        Audio = _sdlAudio ?? (IAudioOutput)new SilentAudioOutput();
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
        int designW = scene.Screen.Width, designH = scene.Screen.Height;
        EnsureTarget(designW, designH);

        PumpEvents(scene, designH);
        if (_quitRequested) scene.Input.Enqueue(new InputEvent(InputEventKind.Quit));

        scene.Step(_time.NextFrameDelta());
        FramesRun++;
        if (scene.App.QuitRequested && !scene.IsShutDown) scene.Shutdown();
        if (scene.IsShutDown) return false;

        _sdlAudio?.Update();
        DrawIfChanged(scene);
        if ((FramesRun & 511) == 0) _textures.Sweep();

        if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames)
        {
            scene.Shutdown();
            return false;
        }
        if (!_options.FixedStep) _pacer.Wait(scene.App.TargetFrameRate);
        return true;
    }

    private void PumpEvents(Scene scene, int designH)
    {
        SDL_Event ev;
        while (SDL_PollEvent(&ev))
        {
            var action = EventTranslator.Translate(_renderer, &ev, scene.Input, designH);
            if ((action & HostAction.Redraw) != 0) _forceRedraw = true;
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
        // Logical presentation belongs to the window target only: the frame texture is drawn at its own size.
        SDL_SetRenderTarget(_renderer, null);
        SDL_SetRenderLogicalPresentation(_renderer, w, h, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX);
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
        _overlay.Draw(_renderer, scene.Overlay);
        if (!full) SDL_SetRenderClipRect(_renderer, null);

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
    /// Puts the frame texture into the window (whole: the window's buffer is not kept between presents). This copy is
    /// most of a small redraw's cost, so at one window pixel per design pixel it samples nearest, which gives the same
    /// pixels as linear there at a fraction of the work, and the black letterbox clear is left out when there are no bars.
    /// </summary>
    private void CopyToWindow()
    {
        SDL_FRect shown;
        int outW, outH;
        bool haveRect = SDL_GetRenderLogicalPresentationRect(_renderer, &shown);
        bool haveSize = SDL_GetRenderOutputSize(_renderer, &outW, &outH);
        bool oneToOne = haveRect && shown.w == _targetWidth && shown.h == _targetHeight && shown.x == MathF.Floor(shown.x) && shown.y == MathF.Floor(shown.y);
        bool noBars = haveRect && haveSize && shown.x == 0 && shown.y == 0 && shown.w == outW && shown.h == outH;
        if (oneToOne != _copyNearest)
        {
            SDL_SetTextureScaleMode(_target, oneToOne ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            _copyNearest = oneToOne;
        }
        if (!noBars)
        {
            SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
            SDL_RenderClear(_renderer);
        }
        var dst = new SDL_FRect { x = 0, y = 0, w = _targetWidth, h = _targetHeight };
        SDL_RenderTexture(_renderer, _target, null, &dst);
    }

    /// <summary>Forces the next frame to be drawn even when nothing changed.</summary>
    public void Invalidate() => _forceRedraw = true;

    /// <summary>The last drawn frame at the design resolution, alpha forced to 255.</summary>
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
        _forceRedraw = true;
    }

    public void SetFullscreen(bool on)
    {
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
        _sdlAudio?.Dispose();
        _textures.Dispose();
        if (_target != null) SDL_DestroyTexture(_target);
        if (_renderer != null) SDL_DestroyRenderer(_renderer);
        if (_window != null) SDL_DestroyWindow(_window);
        _target = null; _renderer = null; _window = null;
        SDL_Quit();
    }
}
