/*
 * Keeps the device and package facts in protected fields, filled in one pass by OnInitialize and
 * read through get-only properties. The pass works in layers: engine values first, then the Java
 * module's answers written over them, then a log line with the outcome. Until it has run, the
 * texts are empty, the numbers 0 and the Java references null.
 */
using System.Globalization;
using Tumblix.Engine;
using Tumblix.Plugins.Java;

namespace vexutil;

/// <summary>
/// Device and package facts, gathered once at start-up. The engine's facts (device model,
/// application identifier and version) stand unless the phone's Java module answers with its
/// own; on the desktop it does not, so the SDK level and version code stay 0 and the hashed
/// device id stays empty.
/// </summary>
public class SystemUtil : SingletonManager<SystemUtil>
{
    public const string ModuleClassName = "com.drovo.vexutil.VexSystemUtil";

    [NotCopied] protected string _BUILD_MODEL = "";
    [NotCopied] protected string _packageName = "";
    [NotCopied] protected string _packageVersion = "";
    [NotCopied] protected int _packageBundleCode;
    [NotCopied] protected string _deviceID = "";
    [NotCopied] protected int _SDK_LEVEL;
    [NotCopied] protected JavaObject? _activityMainObject;
    [NotCopied] protected JavaClass? _moduleSystemUtilClass;
    [NotCopied] protected JavaObject? _moduleSystemUtilObject;

    public string BUILD_MODEL => _BUILD_MODEL;
    public string packageName => _packageName;
    public string packageVersion => _packageVersion;
    public int packageBundleCode => _packageBundleCode;
    public string deviceID => _deviceID;
    public int SDK_LEVEL => _SDK_LEVEL;
    public JavaObject? activityMainObject => _activityMainObject;
    public JavaClass? moduleSystemUtilClass => _moduleSystemUtilClass;
    public JavaObject? moduleSystemUtilObject => _moduleSystemUtilObject;

    protected override bool OnInitialize()
    {
        // A refusal by the base ends the pass before any field is set, so the starting values
        // stay.
        if (!base.OnInitialize()) return false;
        Log.Info("[SystemUtil] Initialize starting ...");
        _BUILD_MODEL = DeviceInfo.deviceModel;
        _packageName = Application.identifier;
        _packageVersion = Application.version;
        _packageBundleCode = 0;

        _activityMainObject = JavaLayer.currentActivity;
        _moduleSystemUtilClass = JavaLayer.FindClass(ModuleClassName);
        // Without the class, ?. makes the module null too, and the whole block below is skipped.
        _moduleSystemUtilObject = _moduleSystemUtilClass?.CallStatic<JavaObject>("getSingletonAndCreate", _activityMainObject);
        if (_moduleSystemUtilObject is { } module)
        {
            // Only a null answer falls back to the engine's value; an empty text is not null and
            // replaces it. The two numbers have no fallback and take what the module returns.
            _BUILD_MODEL = module.Call<string>("getBuildModel") ?? _BUILD_MODEL;
            _SDK_LEVEL = module.Call<int>("getBuildSDKLevel");
            _packageName = module.Call<string>("getPackageName") ?? _packageName;
            _packageVersion = module.Call<string>("getPackageVersion") ?? _packageVersion;
            _packageBundleCode = module.Call<int>("getPackageVersionCode");
            _deviceID = module.Call<string>("getAndroidHashID") ?? "";
        }

        // Written after the module's answers, so it shows the final values. D4 pads to at least
        // four digits: 57 prints as 0057, 12345 in full.
        Log.Info("[SystemUtil] Android (Info):(" + _packageName + ") version : " + _packageVersion
                 + string.Format(CultureInfo.InvariantCulture, ", bundle : {0:D4}, SDK : {1:D}", _packageBundleCode, _SDK_LEVEL));
        Log.Info("[SystemUtil] Initialize ending ...");
        return true;
    }
}
