/*
 * Lays out a panel with the app identifier and one row per ad network, and can be closed from the
 * start because nothing has to run out first. MediationTestSuite opens it and passes the action
 * that reports its dismissal.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>The mediation test suite's screen: the app identifier and the ad sources, one a line.</summary>
public sealed class TestSuiteScreen : AdScreen
{
    public override bool CanClose => true;

    public override bool Finished => true;

    private protected override string CloseText => "Done";

    internal static TestSuiteScreen Open(AdOverlay overlay, string appId, Action onDismissed)
    {
        var screen = Build<TestSuiteScreen>(overlay, "AdMob Test Suite", onDismissed);
        var panel = screen.Stretch("Panel", 60, 60, 260, 200);
        panel.Image(new Color(0.95f, 0.95f, 0.97f));
        panel.Stretch("Title", top: 40, bottom: 1300).Label("Mediation Test Suite", 64, Ink, bold: true);
        panel.Stretch("App", top: 150, bottom: 1230).Label(appId, 40, Ink);
        // Several adapters can share a network name, as the three Mintegral ones do, so the eleven
        // adapters give eight rows.
        var names = MediationAdapter.All.Select(a => a.NetworkName).Distinct().ToArray();
        // Rows are 90 high and 100 apart, leaving a gap of 10: row 0 sits at -280, row 2 at -480.
        for (int i = 0; i < names.Length; i++)
            panel.Panel("Source", UISide.TopLeft, new Vector2(840, 90), new Vector2(60, -280 - 100 * i))
                .Stretch("Name").Label(names[i], 48, Ink, TextAnchor.MiddleLeft);
        screen.CloseButton();
        return screen;
    }
}
