/*
 * Drives a text field with real X input on a virtual display and checks that no key is lost. The
 * test opens a window holding one field and sends each batch of clicks or keys through a helper
 * that keeps frames running until the field shows the effect. The batches build on one another:
 * focus, typing, selecting, deleting.
 */
using Morvane.Engine.Hosting;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Desktop.Tests;

/// <summary>Real keys, sent to the real window by the display's own input, reach a text field whole.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class KeyboardTests
{
    private sealed class OneField : IGame
    {
        public TextField Field { get; } = new("Field") { FontSize = 48 };

        public void Start(IGameHost host)
        {
            var canvas = new Canvas("Form");
            Field.Place(Vector.Half, new Vector(900, 140));
            canvas.Add(Field);
            host.Stage.AddCanvas(canvas);
        }

        public void Stop()
        {
        }
    }

    [Fact]
    public void Keys_sent_faster_than_a_frame_are_all_taken_and_ctrl_a_selects_all()
    {
        using var display = VirtualDisplay.Start();
        Assert.SkipWhen(display is null, "Xvfb is not installed; ./test installs it.");
        using var host = display!.OpenWindow("Morvane keys test");
        Assert.NotNull(host);
        var game = new OneField();
        game.Start(host!);
        var field = game.Field;
        for (var i = 0; i < 10; i++)
            host!.RunFrame();

        void Send(string arguments, Func<bool> done)
        {
            // The input tool runs beside the window, so frames must keep turning for its keys to
            // be taken. Running out of the 1500 frames does not fail here; the caller's next
            // assertion does.
            using var input = display.XDoTool(arguments);
            for (var i = 0; i < 1500 && !(input.HasExited && done()); i++)
                host!.RunFrame();
            for (var i = 0; i < 5; i++)
                host!.RunFrame();
        }

        const string Window = "search --sync --name \"Morvane keys test\" windowfocus --sync %1";
        Send($"{Window} mousemove --window %1 270 480 sleep 0.2 mousedown 1 sleep 0.2 mouseup 1", () => field.IsFocused);
        Assert.True(field.IsFocused);
        const string Typed = "lamplighters";
        Send($"{Window} type --delay 20 {Typed}", () => field.Text == Typed);
        Assert.Equal(Typed, field.Text);

        // Each key goes down and up within a millisecond or two, far inside one frame.
        Send($"{Window} key --delay 1 ctrl+a", () => field.HasSelection);
        Assert.Equal(Typed, field.SelectedText);
        // The selection has to go first, or the first BackSpace would take the whole text at once.
        Send($"{Window} key --delay 1 End", () => !field.HasSelection);
        var backspaces = string.Join(' ', Enumerable.Repeat("BackSpace", 10));
        // Ten of the twelve letters go, leaving "la". Deleting too many also ends the wait, and
        // the equality check then fails.
        Send($"{Window} key --delay 1 {backspaces}", () => field.Text.Length <= Typed.Length - 10);
        Assert.Equal(Typed[..^10], field.Text);
    }
}
