/*
 * Drives the game object through each frame and tick. OnStart publishes the game and loads the
 * stored focus time; OnFrame sizes the cameras when needed, then sends the frame to TouchFrame or
 * ReleaseFrame depending on whether a touch exists. OnFixedTick runs the timers for double clicks,
 * drags and focus, and carries out requests left in flags. The two sides meet in m_ClickSettings:
 * touch frames refill the double-click timer and ticks drain it, so its expiry marks the end of a
 * gesture.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Solitaire;

public partial class Game
{
    /// <summary>Preference key of the lifetime seconds in focus.</summary>
    public const string FocusKey = "focusAppTimer";
    /// <summary>Preference key of the non-personalised-adverts flag.</summary>
    public const string NpaKey = "npa";
    /// <summary>Frames of camera sizing after the root becomes active.</summary>
    public const int OrientationFrames = 10;
    /// <summary>
    /// No screen has size -1, so the first frame counts as a size change and starts the camera
    /// sizing.
    /// </summary>
    private int _sizedScreenWidth = -1, _sizedScreenHeight = -1;

    protected override void OnCreated()
    {
        // The 60 flag wins when both are set, as they are by default; 30 applies only with the
        // other off.
        Scene.App.TargetFrameRate = m_UIData.m_Set60FPS ? 60 : m_UIData.m_Set30FPS ? 30 : 9999;
        Scene.App.RunInBackground = m_UIData.m_RunInBackground;
    }

    protected override void OnBecameActive() => m_OrientationCheck = OrientationFrames;

    protected override void OnStart()
    {
        Instances.Publish(this);
        m_pLogging = new Logging(this);
        var prefs = Prefs;
        if (!prefs.HasKey(FocusKey))
        {
            prefs.SetString(FocusKey, "0");
            prefs.Save();
        }
        // The lifetime total is read now: the first focus loss or shutdown adds to it rather than replacing it.
        LoadFocusTotal();
        var cam = ReferenceCamera();
        float width = cam != null ? cam.pixelWidth : Scene.Screen.Width;
        // The box starts 150 from the right edge and is 128 wide, leaving a margin of 22: at width
        // 720 it spans 570 to 698.
        m_FPSRect = new RectF(width - 150, 8, 128, 16);
        m_pStyle = new OverlayStyle { TextColor = m_LogSettings.m_Colour, Alignment = TextAnchor.MiddleRight, FontSize = 20 };
        Util.BuildRandomSeed(Scene);
        m_Controller ??= CGame_Controller.Instance;
    }

    private Camera? ReferenceCamera()
        => m_2DCameraArray.Count > 0 && m_2DCameraArray[0] != null ? m_2DCameraArray[0].m_Camera : null;

    protected override void OnFrame()
    {
        // A window that changes size is an orientation change: the cameras are sized again.
        if (Scene.Screen.Width != _sizedScreenWidth || Scene.Screen.Height != _sizedScreenHeight)
        {
            _sizedScreenWidth = Scene.Screen.Width;
            _sizedScreenHeight = Scene.Screen.Height;
            m_OrientationCheck = Math.Max(m_OrientationCheck, OrientationFrames);
        }
        if (m_OrientationCheck > 0) SizeCameras();
        // Looked up again until found, since the controller's Instance is null before its own
        // start.
        var controller = m_Controller ??= CGame_Controller.Instance;
        // The record list is empty until the controller has started, and the loops below index it
        // up to MaxTouches.
        if (controller != null && controller.TouchArray.Count >= CGame_Controller.MaxTouches)
        {
            if (controller.Touch != null) TouchFrame(controller);
            else
            {
                controller.FingersDown = 0;
                ReleaseFrame(controller);
            }
        }
        // Moves the average a tenth of the way to each new frame time: from 16 ms, one frame of 36
        // ms gives 18 ms.
        m_FPSTimer += (Scene.Time.frameDeltaTime - m_FPSTimer) * 0.1f;
    }

    private void TouchFrame(CGame_Controller controller)
    {
        controller.TouchReleased = false;
        var records = controller.TouchArray;
        var clicked = controller.ClickedPosition;
        var converted = controller.ConvertedPos;
        var cam = ReferenceCamera();
        int slot = 0;
        for (int i = 0; i < CGame_Controller.MaxTouches; i++)
        {
            var t = records[i];
            if (t.m_PrevState != CGame_Controller._STATE.Pressing && t.m_PrevState != CGame_Controller._STATE.Swiping) continue;
            var screen = new Vector3(t.m_vPosition.X, t.m_vPosition.Y, 0);
            clicked[slot] = t.m_vPosition;
            // Without a camera the screen's centre becomes the origin: on a 720 by 1280 screen,
            // (360, 640) converts to (0, 0).
            converted[slot] = cam != null ? cam.ScreenToWorldPoint(screen)
                : new Vector3(screen.X - Scene.Screen.Width * 0.5f, screen.Y - Scene.Screen.Height * 0.5f, 0);
            slot++;
        }
        controller.FingersDown = slot;
        // Taken after this frame's packing, so a release is tested at the last position actually held.
        m_PreviousPosition = new Vector3(clicked[0].X, clicked[0].Y, 0);
        m_PreviousPositionConverted = converted[0];
        // Refilled on each touch frame, so the countdown in OnFixedTick effectively begins once
        // touches stop.
        m_ClickSettings.m_InternalDoubleClickTimer = m_ClickSettings.m_DoubleClickTimer;

        // Cleared before the blockers are asked, and they are asked before the receivers, so a
        // receiver runs after this frame's blocker checks.
        m_UIBlockerPressed = false;
        var blockers = m_UIData.m_UIBlockers;
        for (int i = 0; i < blockers.Count; i++)
        {
            var b = blockers[i];
            if (b != null && b.isActiveAndEnabled) b.UIBlockCheck();
        }
        var receivers = m_ProcessGenericClicks;
        for (int i = 0; i < receivers.Count; i++)
        {
            var o = receivers[i];
            if (o != null && !o.IsDestroyed) o.Invoke("ProcessGenericClicks", false);
        }
    }

    private void ReleaseFrame(CGame_Controller controller)
    {
        var records = controller.TouchArray;
        for (int i = 0; i < CGame_Controller.MaxTouches; i++)
        {
            // Each released finger causes its own round of calls, so two fingers lifted together
            // call each active receiver twice.
            if (records[i].m_PrevState != CGame_Controller._STATE.Released) continue;
            var receivers = m_ProcessGenericClicks;
            for (int k = 0; k < receivers.Count; k++)
            {
                var o = receivers[k];
                if (o != null && o.ActiveInHierarchy) o.Invoke("ProcessGenericClicks", false);
            }
            controller.TouchReleased = false;
        }
    }

    /// <summary>One frame of camera sizing; skipped without a reference camera.</summary>
    private void SizeCameras()
    {
        var cams = m_2DCameraArray;
        var cam0 = ReferenceCamera();
        if (cam0 == null) return;
        var ui = m_UIData;
        ui.m_PixelWidth = cam0.pixelWidth;
        ui.m_PixelHeight = cam0.pixelHeight;
        switch (ui.m_ScaleType)
        {
            case CUIData._ScaleType.ScaleToFitWidth:
            {
                // Example with a 1080 by 1920 view, the default design and an empty curve: t is
                // 720 / 1080 = 0.667, the calculated size is 720 by 1280 and size0 is 640. A zero
                // pixel width falls back to 1 rather than dividing by zero.
                float t = ui.m_PixelWidth > 0 ? ui.m_DesignedScreenWidth / ui.m_PixelWidth : 1f;
                ui.m_CalculatedApect = t * AspectModifier(ui.m_AspectModifier, t);
                break;
            }
            case CUIData._ScaleType.ScaleToFitHeight:
            {
                float t = ui.m_PixelHeight > 0 ? ui.m_DesignedScreenHeight / ui.m_PixelHeight : 1f;
                ui.m_CalculatedApect = t * AspectModifier(ui.m_AspectModifier, t);
                break;
            }
            default:
                // ManualOverride takes the designed size as the pixel size and keeps
                // m_CalculatedApect as it stands.
                ui.m_PixelWidth = ui.m_DesignedScreenWidth;
                ui.m_PixelHeight = ui.m_DesignedScreenHeight;
                break;
        }
        ui.m_CalcPixelWidth = ui.m_PixelWidth * ui.m_CalculatedApect;
        ui.m_CalcPixelHeight = ui.m_PixelHeight * ui.m_CalculatedApect;
        float size0 = ui.m_CalculatedApect * ui.m_PixelHeight * 0.5f;
        cam0.orthographicSize = size0;
        // In the fit modes the reference camera keeps the unscaled size0, the others are scaled
        // from it, and index 0's scale shows only in m_OrthographicSize.
        if (ui.m_ScaleType != CUIData._ScaleType.ManualOverride)
        {
            for (int i = 1; i < cams.Count; i++)
                if (cams[i]?.m_Camera != null) cams[i].m_Camera!.orthographicSize = size0 * cams[i].m_Scale;
            ui.m_OrthographicSize = size0 * cams[0].m_Scale;
        }
        else
        {
            // Here m_OrthographicSize is the input, and starting at 0 replaces the size0 just
            // given to the reference camera.
            for (int i = 0; i < cams.Count; i++)
                if (cams[i]?.m_Camera != null) cams[i].m_Camera!.orthographicSize = ui.m_OrthographicSize * cams[i].m_Scale;
        }
        // Reached only when a reference camera exists, so the remaining frames wait until there is
        // one.
        m_OrientationCheck--;
    }

    /// <summary>The aspect curve at <paramref name="t"/>; a curve with no keys is the constant 1, so default data still shows the scene.</summary>
    public static float AspectModifier(Curve? curve, float t)
        => curve == null || curve.length == 0 ? 1f : curve.Evaluate(t);

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        m_FrameTime = dt;
        var click = m_ClickSettings;

        if (click.m_InternalDoubleClickTimer > 0)
        {
            click.m_InternalDoubleClickTimer -= dt;
            // The expiry ends the gesture: release messages go out first, while
            // m_ObjectBeingDragged is still set for their receivers, and then the fields are
            // cleared, so DragTick is skipped in this tick.
            if (click.m_InternalDoubleClickTimer <= 0)
            {
                if (click.m_ObjectBeingDragged != null) Util.ProcessMessages(ref click.m_OnDragReleaseMessages);
                click.m_InternalDoubleClickTimer = 0;
                click.m_InternalDragTimer = 0;
                click.m_OnReleasedSprite = null;
                click.m_ObjectBeingDragged = null;
                click.m_OnClickedSprite = null;
            }
        }

        if (click.m_DisableClickTimer > 0) click.m_DisableClickTimer = MathF.Max(0, click.m_DisableClickTimer - dt);

        if (click.m_OnClickedSprite != null) DragTick(click, dt);

        if (m_AreWeInFocus)
        {
            m_FocusTimer += dt;
            if (m_FocusTimer >= 1f)
            {
                // Stops at the largest value instead of wrapping round to 0.
                if (m_TotalTimeInFocus < ulong.MaxValue) m_TotalTimeInFocus++;
                // The remainder carries over, so ticks that do not divide a second evenly are not lost.
                m_FocusTimer -= 1f;
            }
        }

        // These flags hold requests until a tick picks them up; each handler clears its own flag
        // when done.
        if (m_ShowAdvertOnMainThread) ShowAdvertisingObject();
        if (m_UpdateNPAPreference) WriteNpaPreference();
        if (m_PendingGraphics.Count > 0) FinishGraphicLoads();
    }

    private void DragTick(CClickSetings click, float dt)
    {
        var controller = m_Controller ??= CGame_Controller.Instance;
        // Without a controller the start point stands in, which makes the distance 0.
        var touch0 = controller != null ? controller.TouchData(0).m_vPosition : click.m_StartDragPoint;
        click.m_CalculatedDragDistance = Vector2.Distance(touch0, click.m_StartDragPoint);
        click.m_InternalDragTimer += dt;
        if (click.m_InternalDragTimer < click.m_TimeBeforeDrag) return;
        // Held at the threshold, so later ticks pass the test above while the timer does not keep
        // growing.
        click.m_InternalDragTimer = click.m_TimeBeforeDrag;
        if (click.m_ObjectBeingDragged == null)
        {
            // The list fires again on each tick beyond the distance until m_ObjectBeingDragged is
            // set, which this method does not do.
            if (click.m_CalculatedDragDistance >= click.m_MinDistanceDragged) Util.ProcessMessages(ref click.m_OnDragStartMessages);
        }
        else if (controller != null && !click.m_ObjectBeingDragged.IsDestroyed)
            click.m_ObjectBeingDragged.Transform.position = controller.ConvertedPos[0];
    }

    private void ShowAdvertisingObject()
    {
        var comp = m_AdvertMediationServerComp;
        if (comp == null || comp.gameObject.IsDestroyed)
        {
            Util.Log(this, "ShowAdvertisingObjectUsingMainThread: no advert mediation object", gameObject, Logging._LogType.Warning);
            m_ShowAdvertOnMainThread = false;
            return;
        }
        // While the object is already up the request waits.
        if (comp.gameObject.activeSelf) return;
        Util.Log(this, "[ ShowAdvertisingObjectUsingMainThread ]", gameObject, Logging._LogType.General);
        comp.gameObject.SetActive(true);
        m_ShowAdvertOnMainThread = false;
        if (comp is CAdMediationServer mediation) mediation.m_GenericSettings.m_OpenAtStartAllowed = true;
    }

    private void WriteNpaPreference()
    {
        string v = m_NPAPreferenceString ?? "";
        Util.Log(this, "UpdateNPAPreference (" + v + ")", gameObject, Logging._LogType.General);
        var prefs = Prefs;
        // "D" or "d" removes the key and "0" or "1" is stored; other text changes nothing, yet
        // still uses up the request.
        if (v == "D" || v == "d") prefs.DeleteKey(NpaKey);
        else if (v == "0" || v == "1") prefs.SetString(NpaKey, v);
        prefs.Save();
        m_UpdateNPAPreference = false;
    }

    protected override void OnOverlay(Overlay overlay)
    {
        m_pLogging?.Render(overlay);
        if (!m_UIData.m_ShowFPS) return;
        Span<char> text = stackalloc char[48];
        int n = FormatFps(text, m_FPSTimer);
        overlay.DrawLabel(m_FPSRect, text[..n], m_pStyle);
    }

    /// <summary>Writes "{0:0.0} ms ({1:0.} fps)" into <paramref name="into"/> without allocating; returns the length.</summary>
    public static int FormatFps(Span<char> into, float frameSeconds)
    {
        // Example: 0.0166667 seconds is written as "16.7 ms (60 fps)", 16 characters. Zero gives 0
        // fps, and a result that is not finite becomes 0.
        var inv = CultureInfo.InvariantCulture;
        float ms = frameSeconds * 1000f;
        float fps = frameSeconds > 0 ? 1f / frameSeconds : 0f;
        if (!float.IsFinite(ms)) ms = 0;
        if (!float.IsFinite(fps)) fps = 0;
        int n = 0;
        ms.TryFormat(into, out int w, "0.0", inv); n += w;
        " ms (".AsSpan().CopyTo(into[n..]); n += 5;
        fps.TryFormat(into[n..], out w, "0.", inv); n += w;
        " fps)".AsSpan().CopyTo(into[n..]); n += 5;
        return n;
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            Util.ProcessMessages(ref m_OnGainedFocusMessages);
            // The stored total replaces the one in memory, which the last focus loss saved.
            LoadFocusTotal();
            m_AreWeInFocus = true;
            IsGamePaused = false;
        }
        else
        {
            Util.ProcessMessages(ref m_OnLostFocusMessages);
            SaveFocusTotal();
            m_AreWeInFocus = false;
            IsGamePaused = true;
        }
    }

    protected override void OnShutdown() => SaveFocusTotal();

    private void LoadFocusTotal()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(FocusKey)) return;
        var stored = prefs.GetString(FocusKey);
        // NumberStyles.None accepts digits only, so "-5" or " 7" is refused and the total in
        // memory stays.
        if (ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out ulong total)) m_TotalTimeInFocus = total;
        else Util.Log(this, "focusAppTimer is not a count (" + stored + "); kept " + Util.ToInv(m_TotalTimeInFocus), gameObject, Logging._LogType.Warning);
    }

    private void SaveFocusTotal()
    {
        // The total counts whole seconds; the fraction in m_FocusTimer stays in memory and is not
        // stored.
        Prefs.SetString(FocusKey, Util.ToInv(m_TotalTimeInFocus));
        Prefs.Save();
    }
}
