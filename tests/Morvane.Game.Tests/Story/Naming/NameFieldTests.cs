/*
 * Drives the name field without a conversation: the constructor puts the field and the choice
 * window on stages, fills the banned words and opens the field with "Vera". The test framework
 * makes a new instance for each test, so they all begin from that open field. Confirmed names
 * arrive in a list through the callback, which shows whether a confirm went through and in what
 * form.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Story.Naming;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Naming;

/// <summary>The reading screen's name field: what it lets the player confirm, and what it makes of the name.</summary>
public sealed class NameFieldTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly CharacterNameInputField _field = new();
    private readonly ChoiceWindowView _window = new();
    private readonly BannedWordsService _banned = new(new PendingAssets());
    private readonly List<string> _accepted = [];

    public NameFieldTests()
    {
        var texts = new KeyTexts();
        _field.OnStage(_loop);
        _window.OnStage(_loop);
        // The two lists work differently, as the cases below show: "Wolf" refuses "Wolf99" but
        // lets "Wolfgang" pass, while "grim" is refused even inside "Agrima".
        _banned.SetLists(["Wolf"], ["grim"]);
        // The field needs its services before it is opened, because opening it already checks the
        // starting name.
        _field.Construct(new ChoiceWindowPresenter(_window, texts), _banned, new UIThemeService(new PendingAssets(), _loop), texts);
        _field.StartTextInput("Name?", "Vera", 20, _accepted.Add);
    }

    [Fact]
    public void Typing_keeps_confirm_off_for_a_short_or_banned_name_and_collapses_spaces()
    {
        Assert.True(_field.IsConfirmInteractable);
        Assert.Equal(CharacterNameInputField.MaxLength, _field.TextField.CharacterLimit);
        (string Typed, bool Confirm, string Error, string Shown)[] cases =
        [
            ("a", false, "[General/Validation.TooShort]", "a"),
            ("", false, "", ""),
            ("Wolf99", false, "[General/Validation.BannedWord]", "Wolf99"),
            ("Wolfgang", true, "", "Wolfgang"),
            ("Agrima", false, "[General/Validation.BannedWord]", "Agrima"),
            ("aNNA   lee", true, "", "aNNA lee"),
        ];
        // Setting the text runs the same check as typing. One letter is too short and says so,
        // while an empty field turns confirm off without an error. Runs of spaces shrink at once,
        // but capitals stay as typed until the name is confirmed.
        foreach (var (typed, confirm, error, shown) in cases)
        {
            _field.TextField.Text = typed;
            Assert.True(confirm == _field.IsConfirmInteractable, typed);
            Assert.Equal(confirm ? 1f : 0.45f, _field.Find("ConfirmButton")!.Alpha);
            Assert.Equal(error, _field.ErrorText);
            Assert.Equal(shown, _field.TextField.Text);
        }
    }

    [Fact]
    public void A_confirmed_name_is_capitalized_and_a_refused_one_keeps_the_field_open_with_the_window()
    {
        // Sets the text without telling the field, so the check made while typing does not run.
        // Accepting has to check the name again by itself, and "wolf" is refused although the list
        // spells it "Wolf".
        _field.TextField.SetTextWithoutNotify("wolf");
        _field.AcceptTextInput();
        Assert.Empty(_accepted);
        Assert.True(_field.IsOpen);
        Assert.True(_window.IsOpen);
        Assert.Equal("[General/Validation.BannedWord]", _field.ErrorText);

        // Confirming raises the first letter and lowers the rest, so "aNNA   lee" arrives as "Anna
        // lee"; the second word gets no capital.
        _field.TextField.Text = "aNNA   lee";
        _field.AcceptTextInput();
        Assert.Equal(["Anna lee"], _accepted);
        Assert.False(_field.IsOpen);
    }

    [Fact]
    public void A_theme_dresses_the_confirm_button_and_its_alternate_frame_replaces_the_window()
    {
        // One small blank picture serves for all sprites, since the checks tell them apart by name
        // and not by pixels.
        using var surface = SKSurface.Create(new SKImageInfo(8, 8));
        using var page = surface.Snapshot();
        Sprite Picture(string name) => new(name, page, SKRectI.Create(0, 0, 8, 8));
        var theme = new SONovelUITheme();
        theme.NameInputField.InputWindowBackground = Picture("window");
        theme.NameInputField.InputConfirmButtonBackground = Picture("confirm");

        // The theme has no alternate frame and no title picture yet, so the ordinary background
        // stays and both other nodes are switched off.
        _field.ApplyTheme(theme);
        Assert.Equal("confirm", ((Image)_field.Find("ConfirmButton")!.Find("Background")!).Sprite?.Name);
        Assert.True(_field.Background.ActiveSelf);
        Assert.False(_field.Find("AltBackgroundRoot")!.ActiveSelf);
        Assert.False(_field.Find("TitleBackground")!.ActiveSelf);

        theme.AlternateBackground.AltBackgroundFrame = Picture("frame");
        theme.AlternateBackground.AltBackgroundTiled = Picture("tiled");
        theme.NameInputField.InputTitleBackground = Picture("title");
        // Applying the theme again has to switch what the first call left: the ordinary background
        // goes off and the alternate root comes on.
        _field.ApplyTheme(theme);
        Assert.False(_field.Background.ActiveSelf);
        Assert.True(_field.Find("AltBackgroundRoot")!.ActiveSelf);
        Assert.Equal("frame", ((Image)_field.Find("AltBackgroundFrame")!).Sprite?.Name);
        Assert.Equal("title", ((Image)_field.Find("TitleBackground")!).Sprite?.Name);
    }

    public void Dispose() => _loop.Dispose();
}
