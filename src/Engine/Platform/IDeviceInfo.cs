namespace Engine;

public enum NetworkReachability : byte { NotReachable, ReachableViaCarrier, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>The system language as an English name ("English", "French", ...).</summary>
    string SystemLanguage { get; }
    /// <summary>ISO culture name of the system language ("en-GB", "fr-FR").</summary>
    string CultureName { get; }
    string DeviceUniqueIdentifier { get; }
    string AppVersion { get; }
    NetworkReachability Reachability { get; }
}

/// <summary>The current date and time, injectable for tests.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class FakeClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}

public sealed class FixedDeviceInfo : IDeviceInfo
{
    public string SystemLanguage { get; set; } = "English";
    public string CultureName { get; set; } = "en-GB";
    public string DeviceUniqueIdentifier { get; set; } = "test-device";
    public string AppVersion { get; set; } = "1.0.0";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
}
