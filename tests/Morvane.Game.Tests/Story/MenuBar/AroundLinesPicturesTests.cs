/*
 * Boots the game in a harness, enters the reading scene in one language and then opens the bar's
 * windows one after another on that same scene. Each stage shows a window, runs the host so that
 * its movement can finish, checks the texts and states, and hands the picture to Save. The stages
 * share one scene and one clock, so a window has to be closed again before the next stage:
 * settings left open would keep game time stopped.
 */
using Morvane.Assets.Readers;
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Items;
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Tests.Shell;
using Morvane.Game.Tests.Story.Dialogue;
using EngineSprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Tests.Story.MenuBar;

/// <summary>
/// The reading screen's bar and its windows on the real reading scene, in both languages: each opens from the
/// scene's own presenters and draws. With MORVANE_SHOTS set, the pictures are saved there to be looked at.
/// </summary>
public sealed class AroundLinesPicturesTests
{
    public static TheoryData<string> Languages => new() { "en", "ru" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_bar_settings_statistics_call_message_and_item_windows_open_and_draw(string language)
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var context = scene.Context!;
        var localization = context.Resolve<ILocalizationService>();
        // The language is set before any window is opened, so the texts checked below are read in
        // it; the names and item texts that the test writes itself follow the ru flag instead.
        localization.SetLocaleIndex(AvailableLanguages.GetLanguageIndexByCode(language));
        context.Resolve<LoadingScreenPresenter>().Hide();
        var ru = language == "ru";
        var dialogue = context.Resolve<DialogueManager>();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        harness.Host.Run(0.5);

        var bar = context.Resolve<NovelHudMenuView>();
        Assert.True(bar.IsVisible);
        Assert.False(bar.IsStatDebugButtonVisible);
        ReadingSceneTests.Save(harness, language, "menu-bar");

        // The settings stop game time while they are open; the slide still runs.
        context.Resolve<NovelSettingsPresenter>().Show();
        harness.Host.Run(0.5);
        var loop = context.Resolve<GameLoop>();
        Assert.Equal(0, loop.Clock.TimeScale);
        var settings = context.Resolve<NovelSettingsView>();
        Assert.Equal(ru ? "Настройки" : "Settings", settings.Title);
        Assert.Equal(ru ? "Сообщить о проблеме" : "Report a problem", settings.ReportText);
        // Moving the slider has to reach the audio service and the label together: 0.5 becomes
        // volume 0.5 and "50%".
        settings.musicSlider.Slider.Value = 0.5f;
        Assert.Equal(0.5f, context.Resolve<AudioService>().MusicVolume);
        Assert.Equal("50%", settings.musicSlider.PercentageText);
        // The toggle is set without pressing a confirm button, so the stored preference has to
        // follow the change itself.
        settings.textAnimationsToggle.Toggle.isOn = false;
        Assert.False(context.Resolve<Game.PlayerData.Saving.UserDataService>().HasTextAnimations);
        // Shows the window again both from the view and from the presenter, to prove that repeated
        // opening does not build a second report button.
        settings.Hide();
        settings.Show();
        context.Resolve<NovelSettingsPresenter>().Show();
        Assert.Single(settings.Descendants<Engine.Nodes.Node>(), n => n.Name == "ReportButton");
        ReadingSceneTests.Save(harness, language, "settings");
        settings.Click("CloseButton");
        // Closing through the button has to give game time back; the check follows the click with
        // no frame run between them.
        Assert.Equal(1, loop.Clock.TimeScale);
        harness.Host.Run(0.3);

        context.Resolve<StatDebugWindowPresenter>().Show();
        harness.Host.Run(0.3);
        ReadingSceneTests.Save(harness, language, "stat-debug");
        context.Resolve<StatDebugWindowView>().Click("CloseButton");

        var incoming = context.Resolve<IncomingNotificationWindowPresenter>();
        var incomingView = context.Resolve<IncomingNotificationWindowView>();
        // Show hands back a pending result that completes when the player presses the button, so
        // it is kept here and checked right after the click.
        var call = incoming.Show(EIncomingNotificationType.Call, "Caller.Corvin", IncomingNotificationWindowPresenter.IncomingCallKey);
        // Replaces the caller's name with a readable one and passes the current subtitle back in.
        // The subtitle checked below is therefore still the one the presenter chose from the call
        // key.
        incomingView.SetText(ru ? "Корвин Эш" : "Corvin Ash", incomingView.CallerSubtitle);
        harness.Host.Run(0.3);
        Assert.True(incomingView.IsAnswerButtonShown);
        Assert.False(incomingView.IsReadButtonShown);
        Assert.Equal(ru ? "Входящий звонок" : "Incoming call", incomingView.CallerSubtitle);
        ReadingSceneTests.Save(harness, language, "incoming-call");
        incomingView.Click("AnswerButton");
        Assert.True(call.IsCompletedSuccessfully);

        // The same view now serves a message, so what the call left behind must be undone: the
        // answer button goes and the read button carries the localized word.
        var message = incoming.Show(EIncomingNotificationType.Message, "Caller.Corvin", IncomingNotificationWindowPresenter.IncomingMessageKey);
        incomingView.SetText(ru ? "Корвин Эш" : "Corvin Ash", incomingView.CallerSubtitle);
        harness.Host.Run(0.3);
        Assert.False(incomingView.IsAnswerButtonShown);
        Assert.Equal(ru ? "Прочитать" : "Read", incomingView.ReadButtonText);
        ReadingSceneTests.Save(harness, language, "incoming-message");
        incomingView.Click("ReadButton");
        Assert.True(message.IsCompletedSuccessfully);

        // This window is filled and shown straight through its view, without a presenter, so every
        // text and the picture must be set here before Show.
        var item = context.Resolve<CollectableItemWindowView>();
        item.SetWindowTitle(ru ? "Возьми что-нибудь с полки Ильзе" : "Take something from Ilse's shelf");
        item.SetItemName(ru ? "Латунный ключ ни от какой двери" : "A brass key to no door in particular");
        item.SetConfirmButtonText(ru ? "Взять" : "Take it");
        item.SetItemSprite(StoryPicture("brass_key"));
        item.SetNavigationVisible(true);
        item.Show();
        harness.Host.Run(1);
        ReadingSceneTests.Save(harness, language, "item-window");
        item.Hide();

        // A swipe up sends the bar away; the tab at the top edge brings it back for a mouse.
        bar.Hide();
        // The bar becomes inactive when its slide has ended, not at the call to Hide, so the host
        // runs 0.6 seconds before the check. The same wait follows the tap on the tab.
        harness.Host.Run(0.6);
        Assert.False(bar.ActiveSelf);
        Assert.True(bar.PullTab.ActiveInHierarchy);
        ReadingSceneTests.Save(harness, language, "menu-bar-hidden");
        bar.PullTab.Click();
        harness.Host.Run(0.6);
        Assert.True(bar.IsVisible);
        Assert.False(bar.PullTab.ActiveSelf);
    }

    /// <summary>
    /// Renders an item's SVG from the first story's folder into a sprite that covers the whole
    /// image. A missing file throws, so the test fails rather than drawing an empty window.
    /// </summary>
    private static EngineSprite StoryPicture(string name)
    {
        var file = Path.Combine(ReadingSceneTests.StoriesFolder(), "1_Echo", "Sprites", "CollectableItems", name + ".svg");
        var image = PictureDecoder.RenderSvg(File.ReadAllText(file), new ContentLimits(), name);
        return EngineSprite.Whole(name, image);
    }
}
