using System.Text;
using Tumblix.Engine;

namespace Tumblix.UI;

/// <summary>
/// The settings row that names the key acting as the finger. Pressing it asks for a new one: the
/// row reads "press a key for the finger" until the host hears a key, Esc gives up, or the row
/// goes away with its panel. Update, while the row is up: its texts follow the choice.
/// </summary>
public class FingerKeyChoice : MonoBehaviour
{
    public const string Prompt = "Press a key for the finger";
    public const string Caption = "Finger key";

    public Text? m_label;
    public Text? m_key;

    private string? _spokenFor;
    private string _spoken = "";

    public void onClick()
    {
        if (FingerKey.IsChoosing) FingerKey.StopChoosing();
        else FingerKey.BeginChoosing();
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    protected override void OnDisable() => FingerKey.StopChoosing();

    private void Refresh()
    {
        bool choosing = FingerKey.IsChoosing;
        var name = FingerKey.Name;
        if (name != _spokenFor) (_spokenFor, _spoken) = (name, Spoken(name));
        Set(m_label, choosing ? Prompt : Caption);
        Set(m_key, choosing ? "" : _spoken);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.text != value) text.text = value;
    }

    /// <summary>A key's name as the panel shows it: "LeftShift" reads LEFT SHIFT.</summary>
    public static string Spoken(string name)
    {
        var spoken = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) spoken.Append(' ');
            spoken.Append(char.ToUpperInvariant(name[i]));
        }
        return spoken.ToString();
    }
}
