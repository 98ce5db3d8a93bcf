using Tumblix.Engine;

namespace Tumblix.UI;

/// <summary>A window with a message and an OK button that closes it.</summary>
public class wndMessage : Window
{
    public Text? m_text;

    public void Show(string message)
    {
        Show(true);
        m_text!.text = message;
    }

    public void onClickOK() => Hide();
}
