using Tumblix.Engine;

namespace Tumblix.Plugins.Haptics;

/// <summary>
/// Our stand-in for the phone's haptic feedback plug-in: a switch, on by default, and light,
/// medium and heavy impacts that do nothing while it is off. A desktop has no motor, so each
/// impact is kept in a short record (for tests) and raised as <see cref="Impact"/>, which a host
/// may answer with a small nudge of the view. Safe to call from any thread.
/// </summary>
public static class Haptics
{
    private const int RecordCapacity = 256;
    private static readonly object Gate = new();
    private static readonly Queue<HapticRecord> Recent = new();

    static Haptics() => ClassWideState.Join(() =>
    {
        Enabled = true;
        ClearRecords();
    });

    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every impact carried out, on the caller's thread.</summary>
    public static event Action<HapticImpact>? Impact;

    public static void LightImpact() => Fire(HapticImpact.Light);

    public static void MediumImpact() => Fire(HapticImpact.Medium);

    public static void HeavyImpact() => Fire(HapticImpact.Heavy);

    /// <summary>The most recent impacts carried out, oldest first.</summary>
    public static IReadOnlyList<HapticRecord> Records
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static void ClearRecords()
    {
        lock (Gate) Recent.Clear();
    }

    private static void Fire(HapticImpact kind)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            if (Recent.Count == RecordCapacity) Recent.Dequeue();
            Recent.Enqueue(new HapticRecord(kind, Time.time));
        }
        Impact?.Invoke(kind);
    }
}
