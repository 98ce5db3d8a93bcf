namespace Tumblix.Tests.Desktop;

/// <summary>A test of behaviour only Linux has; skipped elsewhere, with the reason.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string whyOnlyLinux)
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only: " + whyOnlyLinux;
    }
}
