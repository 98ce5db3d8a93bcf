using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>Shows the ball's bounces: a count, and a ring that fills once per round of bounces.</summary>
public sealed class DemoHud : MonoBehaviour
{
    public DemoBall? ball;
    public Image? meter;
    public Text? count;
    public int bouncesPerRound = 10;

    private int _shown = -1;

    protected override void Update()
    {
        if (!ball.Alive() || ball.bounces == _shown) return;
        _shown = ball.bounces;
        if (meter.Alive()) meter.fillAmount = _shown % bouncesPerRound / (float)bouncesPerRound;
        if (count.Alive()) count.text = _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
