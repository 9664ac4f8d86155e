/*
 * Tests the text input panel: how typed text is limited, when it is accepted, and what a cancel
 * does. Each test starts an input with a callback that collects accepted texts, then acts through
 * keys and taps.
 */
using Morvane.Conversations.Tests.Support;
using Morvane.Conversations.UI;
using Morvane.Engine.Input;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.UI;

public sealed class StandardUITextInputPanelTests
{
    [Fact]
    public void Typed_text_is_kept_to_the_limit_accepted_with_enter_and_blank_only_when_allowed()
    {
        using var ui = new UIHarness(TestEngine.Compile("conversations: []"));
        var panel = new StandardUITextInputPanel();
        ui.UI.Add(panel);
        var accepted = new List<string>();
        panel.StartTextInput("Your name?", "", 6, accepted.Add);
        ui.Step();

        Assert.True(panel.ActiveInHierarchy);
        // The field is empty and blanks are not allowed yet, so Enter is refused.
        ui.Stage.KeyPressed(Key.Enter, KeyModifiers.None);
        Assert.Empty(accepted);

        ui.Stage.TextTyped("<b>Annabel</b>");
        // The limit of 6 counts tags as ordinary characters: "<b>" takes three and leaves room for
        // "Ann". They are shown literally too, as rich text is off.
        Assert.Equal("<b>Ann", panel.TextField.Text);
        ui.Stage.KeyPressed(Key.Enter, KeyModifiers.None);
        Assert.Equal(["<b>Ann"], accepted);
        Assert.False(panel.ActiveSelf);
        Assert.False(panel.TextField.TextLabel.RichText);

        panel.AllowBlank = true;
        panel.StartTextInput("Again?", "", 0, accepted.Add);
        ui.Tap(panel.AcceptButton);
        Assert.Equal(["<b>Ann", ""], accepted);
    }

    [Fact]
    public void A_cancel_raises_its_event_and_never_accepts()
    {
        using var ui = new UIHarness(TestEngine.Compile("conversations: []"));
        var panel = new StandardUITextInputPanel();
        ui.UI.Add(panel);
        var accepted = new List<string>();
        var cancels = 0;
        panel.OnCancelAction += () => cancels++;
        panel.StartTextInput("Your name?", "Alex", 12, accepted.Add);
        ui.Step();

        ui.Tap(panel.CancelButton);
        // Accepting after a cancel must do nothing, even though the field was filled with "Alex"
        // and the call does not go through a button.
        panel.AcceptTextInput();

        Assert.Equal(1, cancels);
        Assert.Empty(accepted);
        Assert.False(panel.ActiveSelf);
    }
}
