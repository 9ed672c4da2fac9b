/*
 * Moves its scene object to a screen corner, an edge or a spot relative to itself, with screen
 * edges measured from the centre. OnFixedTick and UpdatePosition both end in Place, which works
 * from the sizes in Game.Instance.m_UIData. While no game exists, Place leaves without setting
 * m_Updated, so the next tick tries again; after a success m_SingleUpdate stops the ticks until
 * activation clears the flag.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Puts any object at a screen anchor, once per activation by default.</summary>
public class CAnchorPosition : Component
{
    public sealed class CPhoneTypeOffset
    {
        public enums._DeviceGeneration m_Device = enums._DeviceGeneration.Unknown;
        public Vector3 m_Offset;
    }

    public bool m_SingleUpdate = true;
    public bool m_PositionAsPercentage;
    public Vector3 m_OffsetPosition;
    public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
    public bool m_Updated;
    public Vector3 m_AnchorPosition;
    public Vector3 m_TempOffset;
    public bool m_ResetOnEnable;
    public enums._DeviceGeneration m_ForcedGeneration = enums._DeviceGeneration.Unknown;
    public List<CPhoneTypeOffset> m_PhoneTypeOffsets = new();

    protected override void OnBecameActive() => m_Updated = false;

    protected override void OnFixedTick()
    {
        if (m_SingleUpdate && m_Updated) return;
        Place();
    }

    public void UpdatePosition()
    {
        m_Updated = false;
        Place();
    }

    private void Place()
    {
        var game = Game.Instance;
        if (game == null) return;
        var ui = game.m_UIData;
        float w = ui.m_CalcPixelWidth;
        // Half the visible height. Without an orthographic size it falls back to half the pixel
        // height, so 1000 pixels put the top edge at y = 500.
        float o = ui.m_OrthographicSize > 0 ? ui.m_OrthographicSize : ui.m_CalcPixelHeight / 2;
        float ox = m_OffsetPosition.X, oy = m_OffsetPosition.Y;
        var own = transform.position;
        var p = m_AnchorPosition;
        switch (m_Anchor)
        {
            case enums._ORIGIN.TopLeft: p.X = -w / 2 + ox; p.Y = o - oy; break;
            case enums._ORIGIN.TopRight: p.X = w / 2 - ox; p.Y = o - oy; break;
            case enums._ORIGIN.BottomLeft: p.X = -w / 2 + ox; p.Y = -o - oy; break;
            case enums._ORIGIN.BottomRight: p.X = w / 2 + ox; p.Y = -o - oy; break;
            case enums._ORIGIN.BottomCenter: p.X = 2 * ox; p.Y = -o + oy; break;
            case enums._ORIGIN.TopCenter: p.X = -ox; p.Y = o - oy; break;
            case enums._ORIGIN.RightCenter: p.X = w / 2 - ox; p.Y = -oy; break;
            case enums._ORIGIN.LeftCenter: p.X = -w / 2 + ox; p.Y = -oy; break;
            // Counts from the object's present position, so each placement adds the offset once
            // more: two calls with an x offset of 10 move it by 20.
            case enums._ORIGIN.ScreenPosition: p.X = own.X + ox; p.Y = own.Y + oy; break;
            case enums._ORIGIN.WorldSpace: p.X = own.X; p.Y = own.Y; break;
        }
        // Scales designed coordinates to the real screen: a pixel width of 2000 over a designed
        // 1000 turns x = 300 into 600. A zero pixel size skips the scaling.
        if (m_PositionAsPercentage && ui.m_PixelWidth > 0 && ui.m_PixelHeight > 0)
        {
            p.X *= ui.m_PixelWidth / ui.m_DesignedScreenWidth;
            p.Y *= ui.m_PixelHeight / ui.m_DesignedScreenHeight;
        }
        p.Z = m_OffsetPosition.Z;
        m_AnchorPosition = p;
        transform.position = p;
        if (m_SingleUpdate) m_Updated = true;
    }
}
