namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Plays sounds by "name,loop,autoplay,volume".</summary>
public class CAudioLibrary : CSingleton<CAudioLibrary>
{
    public void Play(string arguments) { }
}
