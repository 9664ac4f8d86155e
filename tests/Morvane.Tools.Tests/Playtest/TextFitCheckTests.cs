/*
 * Lays out small screens on a stage of 1080 by 1920 and checks which texts TextFitCheck.Find
 * reports as cut, covered or overlapping. Each row of Cases names a screen and the fault expected
 * on it; the theory builds that screen in a switch on the name and hands it to Faults, which
 * returns the reports as strings. Text and Box place the nodes by size and position. The toast
 * test builds its own stage, because it needs a second canvas over the first.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Tools.Playtest;

namespace Morvane.Tools.Tests.Playtest;

public sealed class TextFitCheckTests
{
    // One screen of the reference size, built by the case, and what the check finds on it.
    private static List<string> Faults(Action<Node> build)
    {
        // Loop and stage are disposed on return, so the reports are turned into a list of strings
        // while both still exist.
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 1080, 1920);
        var screen = new Node("Screen");
        screen.Stretch();
        build(screen);
        stage.AddCanvas(new Canvas { screen });
        return TextFitCheck.Find(stage).Select(f => f.ToString()).ToList();
    }

    /// <summary>
    /// By default the words may run beyond the label's own box, which leaves it to a mask, parent
    /// or window edge to show the fault. With word wrap off, a long text grows sideways instead of
    /// breaking into lines.
    /// </summary>
    private static Label Text(string name, string text, Vector size, Vector at, TextOverflow overflow = TextOverflow.Overflow)
    {
        var label = new Label(name, text) { FontSize = 40, WordWrap = false, Overflow = overflow };
        // Positions count from the parent's top left corner with y pointing up, so (40, -40) lies
        // 40 to the right and 40 down.
        label.Place(new Vector(0, 1), size, at);
        return label;
    }

    private static Node Box(string name, Vector size, Vector at, Node? into = null)
    {
        // A caller that needs a mask, list, button or image passes it as into; it is renamed here,
        // so the reports show the case's name for it.
        var box = into ?? new Node(name);
        box.Name = name;
        box.Place(new Vector(0, 1), size, at);
        return box;
    }

    /// <summary>
    /// The expected parts stop at words such as "right by", before the measured amount, so a row
    /// doesn't depend on the exact width of the glyphs.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        // The name of the case, and the fault it must show (a part of the report), or none.
        { "fits its clipped box", null },
        { "too long for its clipped box", "'Screen/Name' \"A name far too long for this\" is cut by its own box (right by" },
        { "cut by a mask", "is cut by the clip of 'Frame' (bottom by" },
        { "cut by a list along the way it scrolls", null },
        { "cut by a list across the way it scrolls", "is cut by the clip of 'List' (right by" },
        { "past the window's edge", "is cut by the window's edge (right by" },
        { "wholly clipped away", null },
        { "past its parent", "runs past 'Panel', which holds it (right by" },
        { "across another text", "lies across the text 'Screen/Second' \"Second\"" },
        { "across a button", "lies across the button 'Screen/Tap'" },
        { "under a window's surface", null },
        { "under a panel drawn after it", "lies under 'Screen/Panel', drawn over it" },
        { "beneath a window's scrim", null },
        { "in its own button", null },
        { "beside the arrow of a wide tap area", null },
        { "across the arrow of a wide tap area", "lies across the button 'Screen/Next'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_visible_text_must_fit_its_box_clip_and_parent_and_keep_clear_of_others(string name, string? fault)
    {
        var faults = Faults(screen =>
        {
            switch (name)
            {
                case "fits its clipped box":
                    screen.Add(Text("Name", "Vera", new Vector(400, 60), new Vector(40, -40), TextOverflow.Clip));
                    break;
                case "too long for its clipped box":
                    screen.Add(Text("Name", "A name far too long for this", new Vector(200, 60), new Vector(40, -40), TextOverflow.Clip));
                    break;
                case "cut by a mask":
                    // The mask is 30 high and the label in it 60, both starting at the same top
                    // edge, so the lower part of the line is cut.
                    var frame = Box("Frame", new Vector(600, 30), new Vector(40, -40), new Mask());
                    frame.Add(Text("Line", "Cut in half", new Vector(600, 60), new Vector(0, 0)));
                    screen.Add(frame);
                    break;
                case "cut by a list along the way it scrolls":
                case "cut by a list across the way it scrolls":
                    // The row starts 80 down in a list 100 high and is 60 high, so it crosses the
                    // bottom edge at 100 in both cases. That is no fault, since scrolling brings
                    // it into view. The long text also passes the right edge at 300, where this
                    // list can't scroll.
                    var list = Box("List", new Vector(300, 100), new Vector(40, -40), new ScrollView(vertical: true, horizontal: false));
                    var across = name.Contains("across", StringComparison.Ordinal);
                    ((ScrollView)list).Content.SizeDelta = new Vector(0, 400);
                    ((ScrollView)list).Content.Add(Text("Row", across ? "A row much wider than the list" : "Row", new Vector(600, 60), new Vector(0, -80)));
                    screen.Add(list);
                    break;
                case "past the window's edge":
                    // The line starts at 700, which leaves it 380 before the window's edge at
                    // 1080.
                    screen.Add(Text("Line", "Runs off the right of the screen", new Vector(800, 60), new Vector(700, -40)));
                    break;
                case "wholly clipped away":
                    // At x 2000 nothing of the text is inside the window. A text wholly out of
                    // sight counts as parked, not as cut.
                    screen.Add(Text("Parked", "Waiting off screen", new Vector(600, 60), new Vector(2000, -40)));
                    break;
                case "past its parent":
                    // The panel is a plain node that neither clips nor paints, so the only thing
                    // wrong is that the text is wider than its 200.
                    var panel = Box("Panel", new Vector(200, 100), new Vector(40, -40));
                    panel.Add(Text("Line", "Wider than its panel", new Vector(600, 60), new Vector(0, 0)));
                    screen.Add(panel);
                    break;
                case "across another text":
                    screen.Add(Text("First", "First", new Vector(400, 60), new Vector(40, -40)));
                    // The boxes overlap from 60 to 440 across and from 50 to 100 down. The pair
                    // must give one report, not one for each text.
                    screen.Add(Text("Second", "Second", new Vector(400, 60), new Vector(60, -50)));
                    break;
                case "across a button":
                case "in its own button":
                    var button = Box("Tap", new Vector(300, 120), new Vector(40, -40), new ActionButton());
                    button.Add(new Image("Background").Also(i => i.Stretch()));
                    var caption = Text("Label", "Go", new Vector(200, 60), new Vector(20, -30));
                    // The caption lies on the button in both cases. As the button's child it
                    // belongs there; the fault needs a text from outside the button.
                    if (name == "in its own button")
                        button.Add(caption);
                    screen.Add(button);
                    if (name == "across a button")
                        screen.Add(Text("Line", "Under the button", new Vector(600, 60), new Vector(60, -60)));
                    break;
                case "beside the arrow of a wide tap area":
                case "across the arrow of a wide tap area":
                    // A continue button: a small arrow in the corner of a tap area that paints nothing of its own.
                    var next = Box("Next", new Vector(300, 300), new Vector(300, -40), new ActionButton());
                    // Within the screen the arrow covers 520 to 580 across and 260 to 320 down, a
                    // small part of a tap area that spans 300 to 600 and 40 to 340.
                    next.Add(Box("Arrow", new Vector(60, 60), new Vector(220, -220), new Image { Color = Morvane.Game.Shell.UI.Kit.Palette.Gold }));
                    screen.Add(next);
                    // The first text ends at 520 and lies 60 to 120 down, so it enters the tap
                    // area but stays above the arrow. The second starts at 440, 262 down, and runs
                    // over the arrow. Only what the button paints may count as its place.
                    screen.Add(name.StartsWith("beside", StringComparison.Ordinal)
                        ? Text("Line", "Clear of the arrow", new Vector(480, 60), new Vector(40, -60))
                        : Text("Line", "Over the arrow", new Vector(300, 60), new Vector(440, -262)));
                    break;
                case "under a window's surface":
                    screen.Add(Text("Beneath", "Home's own text", new Vector(600, 60), new Vector(40, -40)));
                    var window = new Image("Window") { Color = Morvane.Game.Shell.UI.Kit.Palette.NightRaised };
                    // The window is stretched over the whole screen and added after the first
                    // text, so the overlap of that text with the title at nearly the same place
                    // must not be reported.
                    window.Stretch();
                    window.Add(Text("Title", "The window's title", new Vector(600, 60), new Vector(60, -50)));
                    screen.Add(window);
                    break;
                case "under a panel drawn after it":
                case "beneath a window's scrim":
                    // This text lies 40 to 100 down and the panel starts at 60, so the panel
                    // covers its lower part. A scrim over the whole screen, added between them,
                    // marks the text as background and clears the fault.
                    screen.Add(Text("Beneath", "A line under a card", new Vector(600, 60), new Vector(40, -40)));
                    if (name == "beneath a window's scrim")
                        screen.Add(new Image("Scrim") { Color = Morvane.Game.Shell.UI.Kit.Palette.Scrim }.Also(i => i.Stretch()));
                    screen.Add(Box("Panel", new Vector(600, 200), new Vector(40, -60), new Image { Color = Morvane.Game.Shell.UI.Kit.Palette.NightRaised }));
                    break;
                default:
                    // A misspelt name must not pass: it would leave the screen empty, and an empty
                    // screen satisfies each row that expects no fault.
                    throw new ArgumentException(name);
            }
        });

        if (fault is null)
            Assert.Empty(faults);
        else
            Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
        // One mistake on a screen must not be reported twice, for instance both as a cut and as an
        // overlap.
        Assert.True(faults.Count <= 1, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(70, true)]
    [InlineData(200, false)]
    public void A_panel_floating_over_the_screen_may_hide_a_title_whole_but_not_cut_through_it(float toastHeight, bool cuts)
    {
        // The title lies 40 to 100 down. A toast 70 high ends in the middle of it and is reported,
        // while one 200 high hides it whole and is not.
        using var loop = new GameLoop();
        using var stage = new Stage(loop, 1080, 1920);
        var screen = new Node("Screen");
        screen.Stretch();
        screen.Add(Text("Title", "Settings", new Vector(400, 60), new Vector(340, -40)));
        stage.AddCanvas(new Canvas("Screens", 0) { screen });
        var toast = Box("Toast", new Vector(960, toastHeight), new Vector(60, 0), new Image { Color = Morvane.Game.Shell.UI.Kit.Palette.NightRaised });
        stage.AddCanvas(new Canvas("Toasts", 10) { toast });

        var faults = TextFitCheck.Find(stage).Select(f => f.ToString()).ToList();

        if (cuts)
            Assert.Equal(["'Screen/Title' \"Settings\" is cut in part by the edge of 'Toast', which floats over it"], faults);
        else
            Assert.Empty(faults);
    }
}

internal static class NodeBuilding
{
    /// <summary>
    /// Returns the node itself with its own type, so a node can be set up inside an Add call or an
    /// initializer.
    /// </summary>
    public static T Also<T>(this T node, Action<T> step)
    {
        step(node);
        return node;
    }
}
