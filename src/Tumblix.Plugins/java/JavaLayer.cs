using Tumblix.Engine;
using Tumblix.Plugins.Rating;

namespace Tumblix.Plugins.Java;

/// <summary>
/// The phone's Java layer as this build has it. The desktop has no Java runtime: of the classes
/// the game asks for it knows only the stand-ins we ship (the store's rating plug-in), answers
/// none for every other class, and has no current activity, so the callers' own defaults stand.
/// </summary>
public static class JavaLayer
{
    private static readonly Dictionary<string, JavaClass> Classes = new(StringComparer.Ordinal);

    static JavaLayer()
    {
        RegisterClass(PlumoRateUSPlugin.javaClass);
        ClassWideState.Join(() =>
        {
            lock (Classes) Classes.Clear();
            RegisterClass(PlumoRateUSPlugin.javaClass);
            currentActivity = null;
        });
    }

    /// <summary>The running activity; none where there is no phone.</summary>
    public static JavaObject? currentActivity { get; set; }

    /// <summary>The class of that Java name, or none when this build has no such class.</summary>
    public static JavaClass? FindClass(string name)
    {
        lock (Classes) return Classes.TryGetValue(name, out var found) ? found : null;
    }

    /// <summary>Makes a class available under its Java name (replacing one of the same name).</summary>
    public static void RegisterClass(JavaClass javaClass)
    {
        lock (Classes) Classes[javaClass.name] = javaClass;
    }

    public static void UnregisterClass(string name)
    {
        lock (Classes) Classes.Remove(name);
    }
}
