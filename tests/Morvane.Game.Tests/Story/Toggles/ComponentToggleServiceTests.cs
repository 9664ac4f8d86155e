/*
 * Checks how ComponentToggleService ties one UINullableToggle to the typewriters of several text
 * nodes. Each test adds the toggle and then the service to the canvas and forces a layout before
 * it asserts, because the service sets the toggle's starting state from the first node of its
 * list. TypedText builds the nodes that have a typewriter; the others are plain.
 */
using Morvane.Conversations.UI;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Switcher;
using Morvane.Game.Story.Toggles;

namespace Morvane.Game.Tests.Story.Toggles;

public sealed class ComponentToggleServiceTests
{
    private readonly Engine.Nodes.Stage _stage = new(new GameLoop(), 1080, 1920);
    private readonly Canvas _canvas = new();

    public ComponentToggleServiceTests() => _stage.AddCanvas(_canvas);

    [Fact]
    public void The_toggle_starts_from_the_first_text_and_switching_off_shows_every_text_whole()
    {
        var (typed, typedLabel, typewriter) = TypedText();
        var plain = new Node("Plain");
        // The limit of 3 is a marker: it must still be 3 after the switch-off, while the typed
        // label goes from 2 to int.MaxValue.
        var plainLabel = new Label("Text", "no typewriter here") { MaxVisibleCharacters = 3 };
        plain.Add(plainLabel);
        var toggle = new UINullableToggle("Toggle");
        _canvas.Add(toggle);
        // The null between the two nodes checks that an empty entry does not stop the nodes after
        // it.
        _canvas.Add(new ComponentToggleService(toggle, [typed, null, plain]));
        _stage.ForceLayout();

        Assert.True(toggle.isOn);
        typedLabel.MaxVisibleCharacters = 2;
        toggle.isOn = false;
        Assert.False(typewriter.ActiveSelf);
        Assert.Equal(int.MaxValue, typedLabel.MaxVisibleCharacters);
        Assert.Equal(3, plainLabel.MaxVisibleCharacters);
        toggle.isOn = true;
        Assert.True(typewriter.ActiveSelf);
    }

    [Fact]
    public void A_first_text_without_a_typewriter_starts_the_toggle_off()
    {
        // Starts on, so the off state asserted below has to come from the service.
        var toggle = new UINullableToggle("Toggle") { isOn = true };
        var (typed, _, typewriter) = TypedText();
        _canvas.Add(toggle);
        _canvas.Add(new ComponentToggleService(toggle, [new Node("Plain"), typed]));
        _stage.ForceLayout();

        Assert.False(toggle.isOn);
        Assert.False(typewriter.ActiveSelf);
    }

    private static (Node Target, Label Label, StandardUITypewriter Typewriter) TypedText()
    {
        var target = new Node("Typed");
        var label = new Label("Text", "typed out letter by letter");
        var typewriter = new StandardUITypewriter(label);
        target.Add(label);
        target.Add(typewriter);
        return (target, label, typewriter);
    }
}
