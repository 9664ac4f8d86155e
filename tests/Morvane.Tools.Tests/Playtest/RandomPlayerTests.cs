using Morvane.Engine.Nodes;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Tests.Playtest;

public sealed class RandomPlayerTests
{
    private static readonly string[] MenuBar = ["HomeButton", "ShopButton", "CollectionButton", "ProfileButton", "SettingsButton", "GarnetsButton", "KeysButton", "DiamondsButton", "NotificationsButton", "SubscriptionBannerButton"];
    private static readonly string[] ReadingBar = ["BackToMenuButton", "SettingsButton", "WardrobeButton", "AutoPlayNormalButton", "AutoPlayFastButton", "AutoPlayVeryFastButton", "GestureArea", "Thread"];

    private static List<(Node Node, float X, float Y)> Screen(params string[] names) =>
        names.Select((n, i) => (new Node(n), 100f + i, 200f)).ToList();

    // How often, in a thousand choices from one screen, the player taps a part whose name begins so.
    private static double Share(List<(Node Node, float X, float Y)> screen, string name)
    {
        var random = new Random(7);
        var taps = Enumerable.Range(0, 1000).Select(_ => RandomPlayer.Choose(random, screen, hasFocus: false)[0]).ToList();
        return taps.Count(t => t.Contains("# @" + name, StringComparison.Ordinal)) / 1000.0;
    }

    [Fact]
    public void A_reader_mostly_reads_on_and_seldom_leaves_the_story()
    {
        var reading = Screen([.. ReadingBar, "ContinueButton"]);
        Assert.InRange(Share(reading, "ContinueButton"), 0.6, 0.95);
        Assert.InRange(Share(reading, "BackToMenuButton"), 0.002, 0.03);

        // While the line is still coming the player waits for it rather than wandering off.
        var coming = Screen(ReadingBar);
        Assert.InRange(Share(coming, "BackToMenuButton"), 0.002, 0.05);

        // An answer is taken over the reading screen's bar.
        var answers = Screen([.. ReadingBar, "Response: Take the hat", "Response: Wait"]);
        Assert.True(Share(answers, "Response") > 4 * Share(answers, "WardrobeButton"));
    }

    [Fact]
    public void Among_the_menus_a_story_cover_is_taken_more_often_than_any_button_but_not_always()
    {
        var home = Screen([.. MenuBar, "CardButton", "CardButton"]);
        var covers = Share(home, "CardButton");

        Assert.InRange(covers, 0.2, 0.6);
        Assert.All(MenuBar, b => Assert.True(Share(home, b) < covers / 3, b));
    }
}
