using Tumblix.Engine;

/// <summary>The stored templates of the ad layer; the application registers them at start-up, before the application manager is created.</summary>
public static class AdmobTemplates
{
    public const string ZabAdmobUtilPath = "ZabAdmobUtil";

    /// <summary>Registers the template "ZabAdmobUtil" (an object carrying the component) unless one is registered already.</summary>
    public static void Register()
    {
        if (Resources.Load(ZabAdmobUtilPath) is not null) return;
        var template = GameObject.CreateTemplate(ZabAdmobUtilPath);
        template.AddComponent<ZabAdmobUtil>();
        Resources.RegisterTemplate(ZabAdmobUtilPath, template);
    }
}
