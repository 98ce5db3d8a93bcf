/*
 * Drives the rating dialog through simulated clicks and the submit key, then compares what was
 * pressed, whether the dialog is still up and the rating the plug-in singleton holds. Each row of
 * Answers is one run of the theory.
 */
using Tumblix.Engine;
using Tumblix.Plugins.Rating;

namespace Tumblix.Tests.Plugins.Rating;

public class RateDialogTests : TestWorld
{
    private static RateDialog Open()
    {
        var plugin = PlumoRateUSPlugin.getSingleton();
        plugin.showDialog("Game Rating:", "Give five star feedback, please?");
        return plugin.dialog!;
    }

    public static TheoryData<int, string, int?> Answers => new()
    {
        // stars chosen, what the player does, the stars sent (none: the dialog stays up)
        { 0, "Rate", null },
        { 0, "Enter", null },
        { 0, "Not now", 0 },
        { 3, "Rate", 3 },
        { 5, "Enter", 5 },
        { 4, "Not now", 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Rate_sends_the_chosen_stars_once_one_is_chosen_and_not_now_sends_none(int stars, string answer, int? sent)
    {
        var dialog = Open();
        if (stars > 0) Assert.True(Host.Click(RateDialog.StarName + stars));

        bool pressed = answer switch
        {
            "Rate" => Host.Click(RateDialog.RateName),
            "Enter" => Host.Submit(),
            _ => Host.Click(RateDialog.NotNowName),
        };
        Host.Step();

        Assert.Equal(sent is not null, pressed);
        Assert.Equal(sent is null, dialog.Alive() && dialog.gameObject.activeSelf);
        // A refused answer and Not now both leave the rating at 0; the two checks above tell them
        // apart. With 4 stars and Not now, the 4 is discarded.
        Assert.Equal(sent ?? 0, PlumoRateUSPlugin.getSingleton().lastRating);
    }
}
