using Tumblix.Engine;
using Tumblix.Progress;
using vexutil;
using vexutil.module;

namespace Tumblix.UI;

/// <summary>
/// The level-complete window, with the run's score and the best as the game-over window shows
/// them. The best is stored only at a crash, so a run that has beaten it shows its own score as
/// the best. Completing level 5 also asks for the store's rating dialog, each time.
/// </summary>
public class wndGameWin : Window
{
    public const int RatingLevel = 5;

    public Text? m_txtComplete;
    public Text? m_txtScores;
    public Text? m_txtBest;

    public void Show(int level)
    {
        Show(true);
        m_txtComplete!.text = "Level " + DecimalText.Of(level) + "\nCOMPLETED!";
        int scores = Stats.Instance.scores;
        if (m_txtScores is { } score) score.text = DecimalText.Of(scores);
        if (m_txtBest is { } best) best.text = DecimalText.Of(Math.Max(Stats.Instance.bestScores, scores));
        if (level == RatingLevel)
            SingletonManager<MiuiRateUS>.Singleton?.showDialog("Game Rating:", "Give five star feedback, please?");
    }
}
