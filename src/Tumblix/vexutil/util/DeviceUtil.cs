using System.Text;
using Tumblix.Engine;
using Tumblix.Plugins.Java;

/// <summary>
/// The device's identifier as the ad network's test-device list wants it: the MD5 of the
/// phone's Android id, or of the engine's device identifier where there is none (the desktop),
/// as 32 upper-case hexadecimal digits. Worked out once, on first use.
/// </summary>
public sealed class DeviceUtil
{
    private const string SecureSettingsClass = "android.provider.Settings$Secure";
    private const string AndroidIdSetting = "android_id";

    private static readonly object _lock = new();
    private static DeviceUtil? _instance;

    static DeviceUtil() => ClassWideState.Join(() =>
    {
        lock (_lock) _instance = null;
    });

    private readonly string _deviceId;

    private DeviceUtil()
    {
        string androidId = ReadAndroidId();
        Log.Info("[DeviceUtil] get android device id: " + androidId);
        string source = androidId.Length > 0 ? androidId : DeviceInfo.deviceUniqueIdentifier.ToUpperInvariant();
        using var md5 = new CryptoUtil.MD5();
        md5.initialize();
        md5.update(source, Encoding.UTF8);
        md5.finalize();
        _deviceId = md5.hashText;
        Log.Info("[DeviceUtil] get device id: " + _deviceId);
    }

    public static DeviceUtil Instance
    {
        get
        {
            lock (_lock) return _instance ??= new DeviceUtil();
        }
    }

    public string deviceId => _deviceId;

    private static string ReadAndroidId()
    {
        var resolver = JavaLayer.currentActivity?.Call<JavaObject>("getContentResolver");
        var secure = JavaLayer.FindClass(SecureSettingsClass);
        if (resolver is null || secure is null) return "";
        return secure.CallStatic<string>("getString", resolver, AndroidIdSetting) ?? "";
    }
}
