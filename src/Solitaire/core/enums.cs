/*
 * Holds shared constants only: enumerations and two vectors. Outside _DeviceGeneration each enum
 * member spells out its number, so reordering those lines changes nothing, while that one list is
 * numbered by position. An unassigned enum field holds 0, which several of these types name as a
 * real choice, not as None.
 */
namespace Solitaire;

/// <summary>Enumerations shared by several subsystems. Values are stored in scene data and must keep their numbers.</summary>
public static class enums
{
    public enum _DIRECTION { Horizontal = 0, Vertical = 1, X = 2, Y = 3, Z = 4, Billboard = 5 }
    public enum _LoopType { None = 0, Loop = 1, PingPong = 2 }
    /// <summary>
    /// The numbers work as bits: X (1) combined with Y (2) gives XY (3).
    /// </summary>
    public enum _Flip { None = 0, X = 1, Y = 2, XY = 3 }
    public enum _Alignment { LEFT = 0, CENTER = 1, RIGHT = 2 }
    public enum _ModifierType { PreProcess = 0, Runtime = 1, ViaComponent = 2 }
    public enum _Shape { Rect = 0, Circle = 1, Polygon = 2, Graphic = 3 }
    /// <summary>
    /// Bits that combine, so X with Y is 24; 0, no axis set, has no name.
    /// </summary>
    [Flags] public enum _LockAxis { X = 8, Y = 16, Z = 32 }
    public enum _DrawType { Quads = 0, Tris = 1 }
    public enum _DeviceType { None = 0, WebPlayer = 1, Windows = 2, Android = 3, iOS = 4, WindowsPhone = 5, Editor = 6, SlideMe = 7, FacebookNotInstalled = 8, FacebookSDK = 9, Samsung = 10, Amazon = 11 }
    /// <summary>
    /// None is 99, so a field left unassigned reads as OnEnable.
    /// </summary>
    public enum _MessageCallType { OnEnable = 0, OnDisable = 1, OnStart = 2, None = 99 }

    public enum _ORIGIN
    {
        Top = 0, Bottom = 1, Left = 2, Right = 3, Center = 4, TopLeft = 5, TopRight = 6, BottomLeft = 7, BottomRight = 8,
        BottomCenter = 9, TopCenter = 10, RightCenter = 11, LeftCenter = 12, ScreenPosition = 13, RightToLeft = 14,
        LeftToRight = 15, WorldSpace = 16, Up = 17, Down = 18, Inherited = 19, Parent = 20, LeftScreen = 21,
        RightScreen = 22, TopScreen = 23, BottomScreen = 24, _3DSpace = 25, None = 99,
    }

    public enum _ALIGNMENT { None = 0, StretchAll = 1, StretchHorizontal = 2, StretchVertical = 3, PositionOffset = 4 }

    /// <summary>
    /// Numbers count up from iPhone = 0 (iPhone6 is 20), so a name inserted midway shifts those
    /// after it; Unknown stays pinned at 999.
    /// </summary>
    public enum _DeviceGeneration
    {
        iPhone, iPhone3G, iPhone3GS, iPodTouch1Gen, iPodTouch2Gen, iPodTouch3Gen, iPad1Gen, iPhone4, iPodTouch4Gen, iPad2Gen,
        iPhone4S, iPad3Gen, iPhone5, iPodTouch5Gen, iPadMini1Gen, iPad4Gen, iPhone5C, iPhone5S, iPadAir1, iPadMini2Gen,
        iPhone6, iPhone6Plus, iPadMini3Gen, iPadAir2, iPhone6S, iPhone6SPlus, iPadPro1Gen, iPadMini4Gen, iPhoneSE1Gen,
        iPadPro10Inch1Gen, iPhone7, iPhone7Plus, iPodTouch6Gen, iPad5Gen, iPadPro2Gen, iPadPro10Inch2Gen, iPhone8,
        iPhone8Plus, iPhoneX, iPhoneXS, iPhoneXSMax, iPhoneXR, iPadPro11Inch, iPadPro3Gen, iPhone11, iPhone11Pro,
        iPhone11ProMax, iPodTouch7Gen, iPad7Gen, iPhoneSE2Gen, iPadPro11Inch2Gen, iPadPro4Gen, iPhoneUnknown, iPadUnknown,
        iPodTouchUnknown, Unknown = 999,
    }

    public static readonly System.Numerics.Vector3 DIRECTION_RIGHT = new(1, 1, 1);
    /// <summary>
    /// Multiplying component by component with this flips x only: (5, 2, 0) becomes (-5, 2, 0).
    /// </summary>
    public static readonly System.Numerics.Vector3 DIRECTION_LEFT = new(-1, 1, 1);
}
