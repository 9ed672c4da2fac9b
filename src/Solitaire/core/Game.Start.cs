namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Until the root's start-up lands: publish the instance and seed from the command line.</summary>
public partial class Game
{
    protected override void OnStart()
    {
        m_Instance = this;
        if (Scene.Services.Seed is ulong seed) Util.SeedAll(seed);
    }
}
