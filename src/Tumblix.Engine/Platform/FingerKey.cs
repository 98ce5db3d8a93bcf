namespace Tumblix.Engine;

/// <summary>
/// The keyboard key that acts as the finger, by the host's name for it: the space bar unless the
/// player chose another in the settings. It is kept in the settings store. The game's settings
/// ask for a new one (<see cref="BeginChoosing"/>); the host, which alone knows the keys, gives
/// it the next key pressed (<see cref="Choose"/>) or gives up (<see cref="StopChoosing"/>), and
/// at start has a stored name it does not know put back to the default (<see cref="Check"/>).
/// </summary>
public static class FingerKey
{
    public const string SettingsKey = "finger_key";
    public const string DefaultName = "Space";

    static FingerKey() => ClassWideState.Join(() => IsChoosing = false);

    public static string Name => SettingsStore.Current.GetString(SettingsKey, DefaultName);

    /// <summary>The settings wait for the next key pressed.</summary>
    public static bool IsChoosing { get; private set; }

    public static void BeginChoosing() => IsChoosing = true;

    public static void StopChoosing() => IsChoosing = false;

    public static void Choose(string name)
    {
        IsChoosing = false;
        if (name == Name) return;
        SettingsStore.Current.SetString(SettingsKey, name);
        Log.Info($"[Input] The finger is now the key {name}.");
    }

    /// <summary>
    /// A stored value that is not the name of a key the host can use (hand-edited, damaged, not
    /// text) is removed, so the finger is the space bar again, and reported in one line.
    /// </summary>
    public static void Check(Func<string, bool> isUsableKey)
    {
        var store = SettingsStore.Current;
        if (!store.HasKey(SettingsKey)) return;
        var name = store.GetString(SettingsKey, "");
        if (name.Length > 0 && isUsableKey(name)) return;
        store.DeleteKey(SettingsKey);
        Log.Warning($"[Input] Settings: \"{SettingsKey}\" holds {(name.Length > 0 ? $"\"{name}\"" : "no key name")}, which is not a key the finger can be; the finger is {DefaultName} again.");
    }
}
