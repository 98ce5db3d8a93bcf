/// <summary>Phone models known to perform poorly, by lower-case manufacturer.</summary>
public static class AndroidDevice
{
    private static readonly Dictionary<string, List<string>> _lowPerformanceDeviceModelList = new()
    {
        ["smartisan"] = [],
        ["meizu"] = ["魅族 M5 Note", "M463C"],
        ["xiaomi"] = [],
        ["lge"] = ["Nexus 5X"],
    };

    /// <summary>Whether the manufacturer (any case) lists exactly this model (case matters).</summary>
    public static bool checkLowPerformanceDevice(string? manufacturer, string? model) =>
        manufacturer is not null && model is not null
        && _lowPerformanceDeviceModelList.TryGetValue(manufacturer.ToLowerInvariant(), out var models)
        && models.Contains(model, StringComparer.Ordinal);
}
