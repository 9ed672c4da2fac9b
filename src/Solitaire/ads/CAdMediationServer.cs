namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public partial class CAdMediationServer : CSingleton<CAdMediationServer>
{
    public sealed class CGenericSettings
    {
        public bool m_OpenAtStartAllowed = true;
    }

    public CGenericSettings m_GenericSettings = new();
}
