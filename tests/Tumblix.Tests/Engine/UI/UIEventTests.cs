/*
 * Checks that UIEvent, with and without an argument, walks the listeners it had when Invoke began,
 * so a listener may add or remove others during the call without disturbing it.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class UIEventTests
{
    [Fact]
    public void Listeners_changed_by_a_listener_take_effect_from_the_next_invoke_on()
    {
        var calls = new List<string>();
        var clicked = new UIEvent<int>();
        Action<int> late = v => calls.Add($"late {v}");
        // Declared before it is assigned because the lambda refers to itself to unsubscribe.
        // "late" joins during invoke 1, so it first runs in invoke 2, after "always".
        Action<int> once = null!;
        once = v =>
        {
            calls.Add($"once {v}");
            clicked.RemoveListener(once);
            clicked.AddListener(late);
        };
        clicked.AddListener(once);
        clicked.AddListener(v => calls.Add($"always {v}"));

        clicked.Invoke(1);
        clicked.Invoke(2);
        clicked.RemoveAllListeners();
        clicked.Invoke(3);

        Assert.Equal(["once 1", "always 1", "always 2", "late 2"], calls);
    }

    [Fact]
    public void A_plain_event_walks_the_listeners_it_had_when_invoked()
    {
        var calls = new List<string>();
        var pressed = new UIEvent();
        pressed.AddListener(() =>
        {
            calls.Add("first");
            pressed.AddListener(() => calls.Add("added"));
        });

        pressed.Invoke();
        pressed.Invoke();

        Assert.Equal(["first", "first", "added"], calls);
    }
}
