using Engine;

namespace Solitaire;

/// <summary>When its object becomes active, switches objects on or off for this build's store (the game is an Android build).</summary>
public class CEnableDisableViaAppStore : Component
{
    public class CDeviceObject
    {
        public bool m_Enabled = true;
        public enums._DeviceType m_Device;
        public List<SceneObject?> m_Objects = new();
    }

    public List<CDeviceObject> m_EnableDisableViaAppStore = new();

    protected override void OnBecameActive()
    {
        for (int i = 0; i < m_EnableDisableViaAppStore.Count; i++)
        {
            var e = m_EnableDisableViaAppStore[i];
            if (e == null || (e.m_Device != enums._DeviceType.Android && e.m_Device != enums._DeviceType.FacebookNotInstalled)) continue;
            for (int k = 0; k < e.m_Objects.Count; k++) e.m_Objects[k]?.SetActive(e.m_Enabled);
        }
    }
}
