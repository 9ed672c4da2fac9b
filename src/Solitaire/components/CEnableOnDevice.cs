using Engine;

namespace Solitaire;

/// <summary>Activates the objects listed for this build's device (the game is an Android build), optionally on every tick.</summary>
public class CEnableOnDevice : Component
{
    public class CDevice
    {
        public enums._DeviceType m_Device;
        public List<SceneObject?> m_Objects = new();
    }

    public bool m_KeepChecking;
    public List<CDevice> m_EnableOnDevice = new();

    protected override void OnStart() => Check();
    protected override void OnBecameActive() => Check();

    protected override void OnFixedTick()
    {
        if (m_KeepChecking) Check();
    }

    private void Check()
    {
        for (int i = 0; i < m_EnableOnDevice.Count; i++)
        {
            var e = m_EnableOnDevice[i];
            if (e == null || e.m_Device != enums._DeviceType.Android) continue;
            for (int k = 0; k < e.m_Objects.Count; k++) e.m_Objects[k]?.SetActive(true);
        }
    }
}
