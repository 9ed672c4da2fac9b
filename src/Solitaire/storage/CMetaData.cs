using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.)</summary>
public class CMetaData : Component
{
    public static CMetaData? Instance => null;
    public string GetUserDataKeyValue(string key) => "";
}
