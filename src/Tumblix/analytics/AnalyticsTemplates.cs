using Tumblix.Engine;

namespace vexutil;

/// <summary>The stored templates of the analytics layer; the application registers them at start-up, before the application manager is created.</summary>
public static class AnalyticsTemplates
{
    public const string AnalyticsUtilPath = "AnalyticsUtil";

    /// <summary>Registers the template "AnalyticsUtil" (an object carrying the component) unless one is registered already.</summary>
    public static void Register()
    {
        if (Resources.Load(AnalyticsUtilPath) is not null) return;
        var template = GameObject.CreateTemplate(AnalyticsUtilPath);
        template.AddComponent<AnalyticsUtil>();
        Resources.RegisterTemplate(AnalyticsUtilPath, template);
    }
}
