using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// Facts about this machine. The device id is 32 hex digits kept in the persistent folder ("device-id");
/// when that file is missing it is derived from a SHA-256 of the OS machine id (never the raw id), else
/// drawn at random, and then stored. Reachability has no carrier on a desktop: an interface that is up
/// (other than loopback) counts as reachable via the local network.
/// </summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    public const string DeviceIdFileName = "device-id";
    private const string MachineIdSalt = "solitaire-device-id:";

    private readonly string _folder;
    private readonly string _machineIdPath;
    private readonly ILogConsole? _log;
    private readonly CultureInfo? _culture;
    private string? _deviceId;
    private string? _version;
    private NetworkReachability _reachability;
    private long _reachabilityCheckedAt;
    private bool _reachabilityKnown;

    /// <param name="persistentFolder">Where the device id file lives.</param>
    /// <param name="culture">The language to report; null reads the system's (UI culture, then LANG).</param>
    /// <param name="machineIdPath">The OS machine id file; tests point it elsewhere.</param>
    public SystemDeviceInfo(string persistentFolder, ILogConsole? log = null, CultureInfo? culture = null, string machineIdPath = "/etc/machine-id")
    {
        _folder = persistentFolder;
        _log = log;
        _culture = culture ?? SystemCulture();
        _machineIdPath = machineIdPath;
    }

    /// <summary>Forces the reported reachability (a debug "offline" switch); null reports the real state.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>The culture the language comes from, or null when the system names none.</summary>
    public CultureInfo? Culture => _culture;

    public string SystemLanguage => SystemLanguageNames.FromCulture(_culture);
    public string CultureName => _culture?.Name ?? "";
    public DayOfWeek FirstDayOfWeek => IsoWeeks.FirstDayOfWeek(_culture ?? CultureInfo.InvariantCulture);

    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    public string AppVersion => _version ??= ReadVersion(Assembly.GetEntryAssembly());

    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            // Enumerating interfaces allocates; callers may poll every tick.
            long now = Environment.TickCount64;
            if (!_reachabilityKnown || now - _reachabilityCheckedAt > 2000)
            {
                _reachability = ProbeInterfaces();
                _reachabilityCheckedAt = now;
                _reachabilityKnown = true;
            }
            return _reachability;
        }
    }

    /// <summary>The UI culture, or the culture named by LC_ALL / LC_MESSAGES / LANG when the runtime reports the invariant one.</summary>
    public static CultureInfo? SystemCulture()
    {
        var ui = CultureInfo.CurrentUICulture;
        if (ui.Name.Length > 0) return ui;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value)) continue;
            return SystemLanguageNames.FromLocaleVariable(value);
        }
        return null;
    }

    /// <summary>The informational version without its build metadata ("1.2.0+abc" gives "1.2.0"), else the assembly version.</summary>
    public static string ReadVersion(Assembly? assembly)
    {
        if (assembly == null) return "1.0";
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info.Substring(0, plus) : info;
        }
        var v = assembly.GetName().Version;
        return v == null ? "1.0" : v.ToString(3);
    }

    /// <summary>32 lower-case hex digits of SHA-256 over a salted machine id: stable per machine, and the id itself is not revealed.</summary>
    public static string HashMachineId(string machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(MachineIdSalt + machineId.Trim()))).Substring(0, 32);

    private static bool IsValidId(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private string LoadOrCreateDeviceId()
    {
        string file = Path.Combine(_folder, DeviceIdFileName);
        try
        {
            if (File.Exists(file))
            {
                string stored = File.ReadAllText(file).Trim();
                if (IsValidId(stored)) return stored;
                _log?.Write("<color=yellow>[ Device ] " + file + " does not hold a device id; making a new one</color>", null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        string id = FromMachineId() ?? Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(_folder);
            string temp = file + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log?.Write("<color=yellow>[ Device ] cannot store the device id in " + _folder + " (" + e.Message + ")</color>", null);
        }
        return id;
    }

    private string? FromMachineId()
    {
        try
        {
            if (!File.Exists(_machineIdPath)) return null;
            string raw = File.ReadAllText(_machineIdPath).Trim();
            return raw.Length < 8 ? null : HashMachineId(raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>What the network interfaces say right now (uncached).</summary>
    public static NetworkReachability ProbeInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.OperationalStatus == OperationalStatus.Up) return NetworkReachability.ReachableViaLocalAreaNetwork;
                // Tunnels and some virtual links report no state; an address on them still means a route.
                if (nic.OperationalStatus == OperationalStatus.Unknown && nic.GetIPProperties().UnicastAddresses.Count > 0)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }
}
