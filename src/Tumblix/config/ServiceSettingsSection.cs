namespace Tumblix.Config;

/// <summary>
/// One section of the service settings file, read from its JSON object (member names as the
/// file spells them). Subclasses must not print their values: settings hold keys and tokens.
/// </summary>
public abstract class ServiceSettingsSection
{
    /// <summary>Whether the value under the file's <paramref name="key"/> has the form its service expects; false for a key the section does not know.</summary>
    public abstract bool IsValid(string key);
}
