/*
 * Shows a full-window list of ad networks that can be closed at once, as it has nothing to wait
 * for. Open builds the backdrop and canvas through the base class, then the panel, then the close
 * button; the base class reports the close to onDismissed.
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
        var panel = AdUi.Filled(screen.transform, "Panel", 60, 60, 260, 200);
        AdUi.Paint(panel, new Color(0.95f, 0.95f, 0.97f));
        AdUi.Label(panel.transform, "Title", "Mediation Test Suite", 64, AdUi.Ink, top: 40, bottom: 1300, bold: true);
        AdUi.Label(panel.transform, "App", appId, 40, AdUi.Ink, top: 150, bottom: 1230);
        // Adapters that share a network name get one row between them.
        var names = MediationAdapter.All.Select(a => a.NetworkName).Distinct().ToArray();
        // Rows are 90 high and 100 apart: the first starts 280 below the panel's top, the third
        // 480.
        for (int i = 0; i < names.Length; i++)
            AdUi.Label(AdUi.Placed(panel.transform, "Source", Vector2.UnitY, new Vector2(60, -280 - 100 * i), new Vector2(840, 90)).transform,
                "Name", names[i], 48, AdUi.Ink, alignment: TextAnchor.MiddleLeft);
        screen.CloseButton();
        return screen;
    }
}
