using Tumblix.Engine;
using vexutil;
using vexutil.module;

namespace Tumblix.UI;

/// <summary>The level-complete window; completing level 5 also asks for the store's rating dialog, each time.</summary>
public class wndGameWin : Window
{
    public const int RatingLevel = 5;

    public Text? m_txtComplete;

    public void Show(int level)
    {
        Show(true);
        m_txtComplete!.text = "Level " + DecimalText.Of(level) + "\nCOMPLETED!";
        if (level == RatingLevel)
            SingletonManager<MiuiRateUS>.Singleton?.showDialog("Game Rating:", "Give five star feedback, please?");
    }
}
