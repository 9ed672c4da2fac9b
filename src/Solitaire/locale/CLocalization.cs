namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CLocalization : CSingleton<CLocalization>
{
    public string GetCurrentLanguage() => Scene.Services.Device.SystemLanguage;
}
