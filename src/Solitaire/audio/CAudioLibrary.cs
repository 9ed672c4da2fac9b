namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CAudioLibrary : CSingleton<CAudioLibrary>
{
    public void Play(string _arguments) { }
}
