using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tumblix.Engine;

/// <summary>
/// Facts about this machine. The device identifier is a hash of the machine's own id (or of the
/// host and user name where none exists) with the application's identifier, so it is stable
/// for this machine and application and never reveals the raw id.
/// </summary>
public static class DeviceInfo
{
    private static readonly Lazy<string> Model = new(ReadModel);
    private static readonly Lazy<string> UniqueId = new(ReadUniqueId);
    private static volatile string? _modelStandIn;

    /// <summary>This machine's model; or the model of the machine a replayed run was recorded on, which the analytics calls name.</summary>
    public static string deviceModel
    {
        get => _modelStandIn ?? Model.Value;
        set => _modelStandIn = value;
    }

    public static string deviceUniqueIdentifier => UniqueId.Value;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Physical memory in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The graphics device's name as the host found it; "none" without a window.</summary>
    public static string graphicsDeviceName { get; set; } = NoGraphicsDevice;

    private const string NoGraphicsDevice = "none";

    static DeviceInfo() => ClassWideState.Join(() =>
    {
        graphicsDeviceName = NoGraphicsDevice;
        _modelStandIn = null;
    });

    private static string ReadModel()
    {
        foreach (var file in new[] { "/sys/devices/virtual/dmi/id/product_name", "/proc/device-tree/model" })
        {
            try
            {
                if (!File.Exists(file)) continue;
                var text = File.ReadAllText(file).Trim('\0', ' ', '\n', '\r');
                if (text.Length > 0) return text;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return $"{RuntimeInformation.OSArchitecture} {Application.platform} PC";
    }

    private static string ReadUniqueId()
    {
        string raw = "";
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(file)) raw = File.ReadAllText(file).Trim();
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (raw.Length > 0) break;
        }
        if (raw.Length == 0) raw = Environment.MachineName + "/" + Environment.UserName;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Application.identifier + ":" + raw));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }
}
