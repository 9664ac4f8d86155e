/*
 * Drives the profile page as a player would, inside a headless host with a fixed clock and a
 * temporary folder for its files. The constructor puts the rig's views on three canvases and shows
 * the shell and the page; each test then sets inputs or clicks, runs the host so that the change
 * takes effect, and reads labels, rows or the notice. Ages are counted from the host's clock, so
 * the expected results don't drift with the real date.
 */
using Morvane.Engine.Hosting;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration;
using Morvane.Game.Shell.Scenes;
using SkiaSharp;

namespace Morvane.Game.Tests.Account;

/// <summary>The profile page on screen, on 31 March 2026: its checks, its wheels and its two languages.</summary>
public sealed class CreateProfilePageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-profile-").FullName;
    private readonly HeadlessHost _host;
    private readonly ProfilePageRig _rig;

    public CreateProfilePageTests()
    {
        _host = new HeadlessHost(540, 960, AppPaths.InFolder(_folder), new DateTimeOffset(2026, 3, 31, 12, 0, 0, TimeSpan.Zero));
        _rig = new ProfilePageRig(_host.Preferences, _host.Loop, _host.TimeProvider);
        _host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Background, new SceneBackdrop(withMark: false)));
        _host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, _rig.ShellView, _rig.PageView));
        _host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, _rig.LanguageView, _rig.ChoiceView));
        _rig.Shell.Show();
        _rig.Page.Show();
        _host.Run(0.2);
    }

    /// <summary>
    /// The host goes first, so the folder is deleted only after the host has finished with it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The order of the checks shows in the rows with several faults: a short nickname wins over
    /// everything, a date and gender both wrong give one shared notice, and only then is a single
    /// fault named. So "abc" born in 2016 gets "Tell us about yourself" without a gender, but "Not
    /// quite yet" with one.
    /// </summary>
    public static TheoryData<string, string?, bool, string?> Entries => new()
    {
        // nickname, birth date, a gender chosen, the notice (none: the page completes)
        { "ab", "2016-03-31", false, "Choose a nickname" },
        { "ab", "2000-06-15", true, "Choose a nickname" },
        { "abc", "2016-03-31", false, "Tell us about yourself" },
        { "abc", "2016-03-31", true, "Not quite yet" },
        { "abc", "2010-04-01", true, "Not quite yet" },    // 15 years and 364 days
        { "   ", "2010-03-31", true, null },               // the 16th birthday, and spaces count
        { "abc", "2000-06-15", false, "Choose your gender" },
        { "abc", null, true, null },                       // no date turned to: the default day passes
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Continue_names_the_first_thing_missing_or_completes_the_page(string nickname, string? birth, bool gender, string? notice)
    {
        var completed = 0;
        _rig.Page.CompletedAction += () => completed++;
        _rig.PageView.NicknameInput.Text = nickname;
        // Null leaves the wheels untouched, which is how the row with the default day is played.
        if (birth is not null)
            TurnTo(DateTime.Parse(birth, System.Globalization.CultureInfo.InvariantCulture));
        if (gender)
            _rig.PageView.MaleButton.Click();

        _rig.Page.Continue();
        _host.Run(0.5);

        Assert.Equal(notice, _rig.Notice);
        // Completion and a notice exclude each other: one completion without a notice, none with
        // one.
        Assert.Equal(notice is null ? 1 : 0, completed);
        Assert.Equal(nickname, _rig.Page.Nickname);
    }

    [Fact]
    public void Turning_31_March_to_April_gives_30_April_and_the_rows_fade_away_from_the_middle()
    {
        TurnTo(new DateTime(2001, 3, 31));
        // Rows count from zero, so 3 is April.
        _rig.PageView.DatePicker.Months.List.Select(3);
        _host.Run(1);

        Assert.Equal(new DateTime(2001, 4, 30), _rig.Page.Date);
        Assert.Equal(DateTimeKind.Utc, _rig.Page.Date!.Value.Kind);
        var rows = _rig.PageView.DatePicker.Months.List.VisibleRows;
        var alphas = rows.ToDictionary(r => r.Index, r => ((Label)r.Node).Alpha);
        // April, at index 3, is the middle row and fully opaque; the rows one step away are at 0.5
        // and those two steps away at 0.2.
        Assert.Equal([0.2f, 0.5f, 1f, 0.5f, 0.2f], new[] { 1, 2, 3, 4, 5 }.Select(i => alphas[i]));
    }

    [Fact]
    public void Choosing_Russian_relabels_the_page_the_shell_the_month_wheel_and_the_flag()
    {
        var englishFlag = _rig.ShellView.Header.LanguageButton!.Icon!.Sprite;
        Save("en");
        _rig.Language.Show();
        Assert.Equal(["English", "Русский"], _rig.LanguageView.Options.Select(o => o.Label));
        // The active state marks a language that can be switched to, so the row of the current
        // one, here English, is not active.
        Assert.False(_rig.LanguageView.Options[0].IsButtonInActiveState);

        _rig.LanguageView.Options[1].Click();
        _host.Run(0.5);

        Assert.False(_rig.LanguageView.ActiveSelf);
        Assert.Contains("Создайте профиль", Texts());
        Assert.Contains("Дата рождения", Texts());
        // The month wheel stands on June by default, so its label proves that the wheel was
        // translated too.
        Assert.Contains("Июнь", Texts());
        Assert.Contains("Регистрация", Texts());
        Assert.Contains("Продолжить", Texts());
        Assert.DoesNotContain("June", Texts());
        // The sprite is compared by reference: the button must show another image after the
        // switch.
        Assert.NotSame(englishFlag, _rig.ShellView.Header.LanguageButton.Icon!.Sprite);
        Save("ru");

        // The window reopened marks Russian and reuses its two rows; the current language only closes it.
        _rig.Language.Show();
        Assert.Equal(2, _rig.LanguageView.RowCount);
        Assert.True(_rig.LanguageView.Options[0].IsButtonInActiveState);
        var changes = 0;
        // Subscribed only after the switch to Russian, so the count covers just the click on the
        // language already in use.
        _rig.Localization.LocaleChangedAction += _ => changes++;
        _rig.LanguageView.Options[1].Click();
        Assert.Equal(0, changes);
        Assert.False(_rig.LanguageView.ActiveSelf);
    }

    /// <summary>
    /// Sets the date on the view and gives the wheels half a second to settle before the test goes
    /// on.
    /// </summary>
    private void TurnTo(DateTime date)
    {
        _rig.PageView.SetDate(date);
        _host.Run(0.5);
    }

    /// <summary>
    /// Collects labels from all canvases but keeps only those visible in the hierarchy, so text in
    /// a closed window doesn't count as shown.
    /// </summary>
    private List<string> Texts() => [.. Labels(_host.Stage.Canvases.SelectMany(c => c.Children)).Where(l => l.VisibleInHierarchy).Select(l => l.Text)];

    /// <summary>
    /// Walks the tree depth first, so a label comes before the labels nested in it.
    /// </summary>
    private static IEnumerable<Label> Labels(IEnumerable<Engine.Nodes.Node> nodes)
    {
        foreach (var node in nodes)
        {
            if (node is Label label)
                yield return label;
            foreach (var inner in Labels(node.Children))
                yield return inner;
        }
    }

    /// <summary>
    /// Runs half a second and captures the screen on every call, so drawing is exercised even when
    /// nothing is kept. A PNG is written only if MORVANE_SHOTS names a folder, which is created
    /// when missing.
    /// </summary>
    private void Save(string language)
    {
        _host.Run(0.5);
        using var image = _host.CaptureScreen();
        if (Environment.GetEnvironmentVariable("MORVANE_SHOTS") is not { Length: > 0 } shots)
            return;
        Directory.CreateDirectory(shots);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(shots, $"profile-page-{language}.png"), data.ToArray());
    }
}
