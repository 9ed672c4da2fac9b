namespace Solitaire;

/// <summary>Leaves the application on the platform's back key (Escape on the desktop).</summary>
public class CAndroidQuit : Engine.Component
{
    public bool m_IsEnabled = true;

    protected override void OnFrame()
    {
        if (m_IsEnabled && Scene.Input.GetKeyDown(Engine.Key.Back)) Scene.App.Quit();
    }
}
