/*
 * Checks the guarantees of UIEvent: listeners run in the order they were added, a failing one is
 * isolated, the list can be changed during a call, and a cloned control does not share its
 * source's event.
 */
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class UIEventTests : ControlsFixture
{
    [Fact]
    public void Listeners_run_in_order_and_one_that_throws_does_not_stop_the_others()
    {
        var e = new UIEvent<int>();
        var seen = new List<string>();
        e.AddListener(v => seen.Add($"first {v}"));
        // Placed between two good listeners, so the test shows both that the loop goes on and that
        // the exception ends up in the log.
        e.AddListener(_ => throw new InvalidOperationException("broken listener"));
        e.AddListener(v => seen.Add($"last {v}"));

        e.Invoke(7);

        Assert.Equal(["first 7", "last 7"], seen);
        Assert.Contains(LogSink.Entries, x => x.Type == LogType.Exception && x.Message.Contains("broken listener", StringComparison.Ordinal));
    }

    [Fact]
    public void Changes_made_while_invoking_apply_from_the_next_invocation()
    {
        var e = new UIEvent();
        int late = 0, once = 0;
        // Removes itself and adds another listener while the event is running. The first call must
        // give once = 1 and late = 0; the second runs only the new listener, giving 1 and 1.
        void Once()
        {
            once++;
            e.RemoveListener(Once);
            e.AddListener(() => late++);
        }
        e.AddListener(Once);

        e.Invoke();
        Assert.Equal((1, 0), (once, late));
        e.Invoke();
        Assert.Equal((1, 1), (once, late));
        // False because the listener had already removed itself.
        Assert.False(e.RemoveListener(Once));
        e.RemoveAllListeners();
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_copy_of_a_control_gets_its_own_event_without_the_original_listeners()
    {
        Button original = DefaultControls.CreateButton(Resources, "OK", Canvas.Transform);
        int clicks = 0;
        original.OnClick.AddListener(() => clicks++);

        Button copy = EngineObject.Instantiate(original.SceneObject, Canvas.Transform).GetComponent<Button>()!;

        Assert.NotNull(copy.OnClick);
        Assert.NotSame(original.OnClick, copy.OnClick);
        copy.Press();
        Assert.Equal(0, clicks);
        original.Press();
        Assert.Equal(1, clicks);
    }
}
