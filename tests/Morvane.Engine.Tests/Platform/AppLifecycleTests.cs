/*
 * Checks AppLifecycle by calling its setters and RequestQuit directly, with no loop or window.
 * Handlers write into local variables, and the assertions compare what they gathered with the
 * calls made. Each test builds its own lifecycle, so the tests share no state.
 */
using Morvane.Engine.Platform;

namespace Morvane.Engine.Tests.Platform;

public sealed class AppLifecycleTests
{
    [Fact]
    public void Pause_and_focus_are_raised_once_per_change_and_not_for_the_starting_state()
    {
        var lifecycle = new AppLifecycle();
        var events = new List<string>();
        lifecycle.OnPauseChangedAction += paused => events.Add(paused ? "paused" : "resumed");
        lifecycle.OnFocusChangedAction += focused => events.Add(focused ? "focus" : "blur");

        // The first two calls match the state a new lifecycle starts in, focused and not paused,
        // so they raise nothing, and neither does the repeated SetFocus(false). Seven calls leave
        // four events.
        lifecycle.SetFocus(true);
        lifecycle.SetPaused(false);
        lifecycle.SetFocus(false);
        lifecycle.SetFocus(false);
        lifecycle.SetPaused(true);
        lifecycle.SetPaused(false);
        lifecycle.SetFocus(true);

        Assert.Equal(["blur", "paused", "resumed", "focus"], events);
    }

    [Fact]
    public void A_held_back_quit_goes_through_when_asked_again_and_quitting_is_raised_once()
    {
        var lifecycle = new AppLifecycle();
        var saved = false;
        var quitting = 0;
        lifecycle.OnQuitRequestedAction += request =>
        {
            if (!saved)
                request.HoldBack();
        };
        lifecycle.OnQuittingAction += () => quitting++;

        Assert.False(lifecycle.RequestQuit());
        Assert.False(lifecycle.IsQuitting);
        saved = true;
        Assert.True(lifecycle.RequestQuit());
        Assert.True(lifecycle.RequestQuit());
        Assert.True(lifecycle.IsQuitting);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void A_failing_handler_does_not_keep_the_others_from_running()
    {
        var lifecycle = new AppLifecycle();
        var reached = false;
        lifecycle.OnQuitRequestedAction += _ => throw new InvalidOperationException("broken");
        lifecycle.OnQuitRequestedAction += _ => reached = true;

        // The throwing handler was added first, so reaching the second shows the exception does
        // not end the round, and it does not count as holding back.
        Assert.True(lifecycle.RequestQuit());
        Assert.True(reached);
    }
}
