using Engine;

namespace Solitaire;

/// <summary>The ads SDK's mediation preference file, where Google's cookie flag may be left by the SDK.</summary>
public static class AndroidPreferences
{
    public const string MediationFile = "com.google.android.gms.ads.mediation";

    private static ISharedPreferences? File()
        => Game.Instance?.Scene.Services.Adverts?.SharedPreferences.Open(MediationFile);

    public static bool HasKey(string key) => File()?.Contains(key) ?? false;

    public static void DeleteKey(string key)
    {
        var f = File();
        if (f == null) return;
        f.Remove(key);
        f.Commit();
    }
}
