/*
 * Holds the state that the game's components share: settings, cameras, click and drag data, focus
 * data and the message lists fired on events. Other code reaches it through Instance, which can be
 * null, so Util.Log, Logging and the rule check each test for that before reading a setting. Much
 * of the state is plain mutable fields that callers read and write directly, so a changed default
 * or meaning here reaches them without passing through a method.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>The application root: shared settings, cameras, click state and the frame and tick work around them.</summary>
public partial class Game : Component
{
    public sealed class CProductSettings
    {
        public string m_CompanyName = "", m_ProductName = "", m_PackageName = "", m_VersionNumber = "";
        public int m_DeviceBundleVersion = 1;
        public string m_DefineSymbols = "", m_AppleAppStoreId = "";
    }

    public sealed class CLoggingData
    {
        public bool m_Enabled = true;
        /// <summary>
        /// While this is false, Util.Log still writes to the console but stores no line, so text
        /// logged while the viewer is hidden does not appear when F1 shows it again.
        /// </summary>
        public bool m_OnScreen = true;
        public Color m_Colour = Color.White;
        public int m_EditorFontSize = 10;
        /// <summary>
        /// The Logging constructor reads this once, so a later change does not move the rows. With
        /// the padding of 5 the row step is 16 + 5 = 21, which puts the third row at y = 42.
        /// </summary>
        public int m_GenericFontSize = 16;
        public int m_VerticalPadding = 5;
        /// <summary>
        /// Bit mask indexed by _LogType value: Error is 10, so it needs 1 &lt;&lt; 10 = 1024, and
        /// Error with Warning needs 3072. At the default 0, isLogAllowed refuses every type and
        /// Util.Log writes nothing.
        /// </summary>
        public int m_LogTypes;
    }

    public sealed class CClickSetings
    {
        public int m_3DClickLayer;
        public bool m_SameClickObject;
        public CSprite? m_OnClickedSprite;
        public CSprite? m_OnReleasedSprite;
        public SceneObject? m_ObjectBeingDragged;
        public float m_MinDistanceDragged = 10f;
        public float m_CalculatedDragDistance;
        public float m_TimeBeforeDrag = 0.1f;
        public float m_InternalDragTimer;
        public float m_DoubleClickTimer = 0.2f;
        public float m_InternalDoubleClickTimer;
        public float m_DisableClickTimer;
        public Vector2 m_StartDragPoint;
        public Vector3 m_OriginalDragSpritePosition;
        /// <summary>
        /// Util.ProcessMessages takes its list by ref, so this must stay a field; C# does not let a
        /// property be passed that way.
        /// </summary>
        public List<MessageData> m_OnClickedSpriteMessages = new();
        public List<MessageData> m_OnDragStartMessages = new();
        public List<MessageData> m_OnDragReleaseMessages = new();

        public CSprite? OnClickedSprite { get => m_OnClickedSprite; set => m_OnClickedSprite = value; }
        public CSprite? OnReleasedSprite { get => m_OnReleasedSprite; set => m_OnReleasedSprite = value; }
        public SceneObject? ObjectBeingDragged { get => m_ObjectBeingDragged; set => m_ObjectBeingDragged = value; }
        /// <summary>
        /// Writes the same field as Game.DisableClickTimer, but without that method's check that
        /// the number is finite.
        /// </summary>
        public float InternalDisableClickTimer { get => m_DisableClickTimer; set => m_DisableClickTimer = value; }
    }

    public sealed class CTextureSettings
    {
        public string m_DefaultShader = Material.DefaultShaderName;
    }

    public static Game? Instance => Instances.Get<Game>();

    public Logging? m_pLogging;
    public Logging? Log => m_pLogging;
    public CProductSettings m_ProductSettings = new();
    public List<CCameraScale> m_2DCameraArray = new();
    public List<Camera> m_3DCameraArray = new();
    public List<SceneObject?> m_ProcessGenericClicks = new();
    public CUIData m_UIData = new();
    public CLoggingData m_LogSettings = new();
    public CClickSetings m_ClickSettings = new();
    public CTextureSettings m_TextureSettings = new();
    public CAdMediationServer? m_AdvertMediationServerComp;
    public bool m_ShowAdvertOnMainThread;
    public bool m_UpdateNPAPreference;
    public string m_NPAPreferenceString = "";
    public bool m_UIBlockerPressed;
    public Vector3 m_PreviousPosition;
    public Vector3 m_PreviousPositionConverted;
    public ulong m_TotalTimeInFocus;
    public float m_FocusTimer;
    public float m_FrameTime;
    public bool m_AreWeInFocus = true;
    public RectF m_FPSRect;
    public OverlayStyle m_pStyle = new();
    public float m_FPSTimer;
    public CGame_Controller? m_Controller;
    /// <summary>
    /// Result slot for one rule at a time: CheckIfWeCanPassRules clears it, invokes the rule's
    /// operation, then reads it. An operation that sets nothing therefore fails, and one that
    /// checks other rules must set its own result last.
    /// </summary>
    public bool m_PassedRules;
    public List<MessageData> m_OnLostFocusMessages = new();
    public List<MessageData> m_OnGainedFocusMessages = new();
    /// <summary>
    /// Frames of camera sizing to run. ResetCameraOrientation replaces the count instead of adding
    /// to it, and turns a negative request into 0.
    /// </summary>
    public int m_OrientationCheck = 10;

    public bool ShowAdvertOnMainThread { set => m_ShowAdvertOnMainThread = value; }
    public bool UpdateNPAPreference { set => m_UpdateNPAPreference = value; }
    public string NPAPreferenceString { set => m_NPAPreferenceString = value; }
    public bool UIBlockerPressed => m_UIBlockerPressed;
    public float FrameTime => m_FrameTime;
    public bool PassedRules { get => m_PassedRules; set => m_PassedRules = value; }
    public bool IsGamePaused { get; private set; }

    /// <summary>The preference store of the running scene.</summary>
    public IPreferences Prefs => Scene.Services.Preferences;

    /// <summary>The root runs its frame work right after the touch controller (see <see cref="RunOrder"/>).</summary>
    public override int ExecutionOrder => RunOrder.Root;
}
