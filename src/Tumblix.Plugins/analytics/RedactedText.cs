namespace Tumblix.Plugins;

/// <summary>
/// A credential handed to a plug-in (an app key, an app token). The call record keeps it for
/// tests; the journal file and <see cref="ToString"/> show only its length, so the file a
/// player can read never holds it.
/// </summary>
public readonly record struct RedactedText(string Value)
{
    public override string ToString() => $"<hidden, {Value?.Length ?? 0} characters>";
}
