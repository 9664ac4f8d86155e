/*
 * Tests for the story preview window: what its play button offers, what a press costs and what
 * survives a failed load or a killed game. PreviewRig supplies a view, a presenter, save slots, a
 * wallet that holds two keys unless told otherwise, and a record of the scenes loaded. A typical
 * test prepares the slot, opens the preview, plays, and then compares keys, slot metadata and
 * loaded scenes. The kill tests restart the account and read the save again from the store, and
 * the last tests cover percent rounding and the lifetime of title art.
 */
using Morvane.Assets.Readers;
using Morvane.Game.Content.Model;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Tests.Support;
using SkiaSharp;
using AssetSprite = Morvane.Assets.Readers.Sprite;

namespace Morvane.Game.Tests.Menu;

public sealed class StoryPreviewTests
{
    [Fact]
    public void A_story_never_read_costs_one_key_once_and_then_reads_on_for_free()
    {
        using var rig = new PreviewRig();
        rig.Open();
        Assert.Equal(("Read", "1", "0%"), (rig.View.PlayText, rig.View.CostText, rig.View.ProgressText));
        Assert.Equal("Episode 1 of 3", rig.View.EpisodeText);

        rig.Play();

        // One of the two starting keys is gone, and canContinueReading now records that this
        // episode is paid for.
        Assert.Equal(1u, rig.Keys);
        Assert.True(rig.Slot!.metadata.canContinueReading);
        Assert.Equal([SceneConstants.GameSceneName], rig.Scenes.Loaded);
        // The button stays disabled once the scene load has been requested, so a second press
        // cannot start another.
        Assert.False(rig.View.IsPlayEnabled);

        // The load failed and the player is back: the same episode reads on without another key.
        rig.Open();
        Assert.Equal(("Continue", ""), (rig.View.PlayText, rig.View.CostText));
        rig.Play();
        // The scene count rises to two while the wallet stays at one key, which shows that the
        // second play went through without a charge.
        Assert.Equal(1u, rig.Keys);
        Assert.Equal(2, rig.Scenes.Loaded.Count);
    }

    /// <summary>
    /// Runs once with no slot prepared and once with a finished story. Both must end with the key
    /// gone and the episode open, because a save holding only one of the two would cost the player
    /// a key or give an episode away.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_paid_and_killed_at_once_is_kept_with_the_episode_it_opened(bool replay)
    {
        using var rig = new PreviewRig();
        if (replay)
        {
            var finished = rig.Slots.Slots.GetOrCreateSaveSlot(rig.Story.StoryId, 0)!;
            finished.metadata.currentEpisode = 3;
            finished.metadata.isStoryCompleted = true;
        }
        rig.Open();

        ((Morvane.Game.Shell.UI.Buttons.ActionButton)rig.View.Find("PlayButton")!).Click();
        // Stops at the first frame in which the wallet shows the payment, so the restart comes
        // before any later frame could save more.
        rig.Slots.Account.Loop.StepUntil(() => rig.Keys == 1);

        // Killed the frame the key was paid: whatever reached the store's queue is all that is left.
        rig.Slots.Account.RestartGame();
        var reloaded = rig.Slots.Account.Wait(rig.Slots.Account.Store.LoadOrCreateAsync(rig.Slots.Account.UserId))!;
        Assert.Equal(1, reloaded.Wallet.Keys);
        var slot = reloaded.Novels.GetOrCreateStory(rig.Story.StoryId).saveSlots[0];
        Assert.True(slot.metadata.canContinueReading);
        // In the replay case this flag was true before the click, so the reloaded save must also
        // contain its reset.
        Assert.False(slot.metadata.isStoryCompleted);
    }

    [Fact]
    public void A_kill_right_after_the_key_is_spent_keeps_the_episode_open_to_read_on()
    {
        // The wallet starts at two keys and this first save succeeds before the preview opens; the
        // state checked below therefore has to come from the save that the click requests.
        using var rig = new PreviewRig();
        // A game that has saved before: the store writes at once, in the frame of the request.
        Assert.True(rig.Slots.Account.Wait(rig.Slots.Data.ForceSaveAsync()));
        rig.Open();

        ((Morvane.Game.Shell.UI.Buttons.ActionButton)rig.View.Find("PlayButton")!).Click();

        // No frame runs: whatever reached the store's queue in this frame is all a kill leaves.
        var account = rig.Slots.Account;
        // No loop step lies between the click and this restart, so the payment and the open
        // episode must both have been queued synchronously by the click.
        account.RestartGame();
        var reloaded = account.Wait(account.Store.LoadOrCreateAsync(account.UserId))!;
        Assert.Equal(1, reloaded.Wallet.Keys);
        Assert.True(reloaded.Novels.GetOrCreateStory(rig.Story.StoryId).GetOrCreateSlot(0).metadata.canContinueReading);
    }

    [Fact]
    public void A_replay_is_paid_once_even_when_its_load_fails()
    {
        using var rig = new PreviewRig();
        // A finished story of three episodes: currentEpisode 3 with the completed flag gives 100%
        // and the offer to read again for one key.
        var slot = rig.Slots.Slots.GetOrCreateSaveSlot(rig.Story.StoryId, 0)!;
        slot.metadata.currentEpisode = 3;
        slot.metadata.isStoryCompleted = true;
        rig.Open();
        Assert.Equal(("Read again", "1", "100%"), (rig.View.PlayText, rig.View.CostText, rig.View.ProgressText));

        rig.Play();
        Assert.Equal(1u, rig.Keys);
        // Paying for the replay clears the completed flag and opens the episode. The second play
        // below relies on that state, so it loads the scene again without taking the remaining
        // key.
        Assert.False(rig.Slot!.metadata.isStoryCompleted);
        Assert.True(rig.Slot.metadata.canContinueReading);

        rig.Open();
        rig.Play();
        Assert.Equal(1u, rig.Keys);
        Assert.Equal(2, rig.Scenes.Loaded.Count);
    }

    [Fact]
    public void Without_a_key_play_opens_the_insufficient_funds_window_and_changes_nothing()
    {
        using var rig = new PreviewRig(keys: 0);
        rig.Open();

        rig.Play();

        Assert.True(rig.ChoiceView.IsOpen);
        Assert.Equal(0u, rig.Keys);
        // No slot may be created by a refused play, and the button stays enabled so that the
        // player can try again once keys are available.
        Assert.Null(rig.Slot);
        Assert.Empty(rig.Scenes.Loaded);
        Assert.True(rig.View.IsPlayEnabled);
    }

    [Fact]
    public void A_dead_heroine_or_an_episode_for_a_newer_app_opens_its_window_and_charges_nothing()
    {
        using (var dead = new PreviewRig())
        {
            // The slot is marked before the preview opens, because the locked button, its text and
            // the empty cost are checked straight after opening.
            dead.Slots.Slots.GetOrCreateSaveSlot(dead.Story.StoryId, 0)!.metadata.isMainCharacterDead = true;
            dead.Open();
            Assert.Equal((true, ""), (dead.View.IsPlayLocked, dead.View.CostText));
            Assert.Equal(dead.Localization.Get(NovelPreviewWindowPresenter.MainCharacterDeadKey), dead.View.PlayText);

            dead.Play();
            Assert.Equal(dead.Localization.Get(NovelPreviewWindowPresenter.MainCharacterDeadLabelKey), Label(dead));
            Assert.Equal((2u, 0), (dead.Keys, dead.Scenes.Loaded.Count));
        }

        // The required version 99.0 is meant to lie above the running app's, so the play ends in
        // the update window with both keys kept and no slot made.
        var story = new SOStory { StoryId = 7, Episodes = [new EpisodeDefinition { EpisodeNameKey = "Episode 1", MinimumAppVersion = "99.0" }] };
        using var newer = new PreviewRig(story: story);
        newer.Open();
        newer.Play();
        Assert.Equal(newer.Localization.Get(Morvane.Game.Shell.Versioning.AppUpdateWindowPresenter.EpisodeUpdateLabelKey), Label(newer));
        Assert.Equal((2u, 0), (newer.Keys, newer.Scenes.Loaded.Count));
        Assert.Null(newer.Slot);

        static string Label(PreviewRig rig) => ((Morvane.Engine.Text.Label)rig.ChoiceView.Find("LabelText")!).Text;
    }

    [Fact]
    public void Art_still_loading_for_one_story_never_shows_on_the_next_one_opened()
    {
        var assets = new Game.Tests.Story.Choices.TableAssets();
        var load = new TaskCompletionSource<object?>();
        // The load of art_en stays pending until the test completes this source, which lets
        // another story be opened in between.
        assets.Held["art_en"] = load;
        using var rig = new PreviewRig(story: new SOStory { StoryId = 7, TitleArtAddressFormat = "art_{0}", Episodes = [new EpisodeDefinition()] }, assets: assets);
        rig.Open();
        var plain = SlotRig.Story(8, 1);
        rig.Slots.Slots.EnterStory(plain);
        rig.Presenter.Show(plain);

        using var page = SKImage.Create(new SKImageInfo(4, 2));
        // The first story's art arrives only now, when story 8 is on display. The frames stepped
        // next give the late continuation time to run, and it must drop the sprite instead of
        // showing it.
        load.SetResult(new Morvane.Assets.Readers.Sprite("art", page, 0, new SKRectI(0, 0, 4, 2), new SKSizeI(4, 2), default));
        rig.Slots.Account.Frames(5);

        Assert.False(rig.View.IsTitleArtShown);
    }

    /// <summary>
    /// Halves round to the even neighbour, so 12.5 gives 12 but 13.5 gives 14. Values outside 0 to
    /// 100 are clamped: 140 shows 100% and -3 shows 0%.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12%")]
    [InlineData(13.5f, "14%")]
    [InlineData(100f, "100%")]
    [InlineData(140f, "100%")]
    [InlineData(-3f, "0%")]
    public void Progress_shows_whole_percent_with_halves_to_the_even_neighbour(float percent, string shown)
    {
        var view = new Game.Menu.Preview.NovelPreviewWindowView();
        view.SetProgress(percent);
        Assert.Equal(shown, view.ProgressText);
    }

    [Fact]
    public void The_title_art_is_held_once_however_often_the_preview_opens_and_given_back_when_it_goes()
    {
        // Not a using declaration, because the test disposes the rig itself and checks the release
        // count afterwards.
        var rig = new PreviewRig();
        using var bitmap = new SKBitmap(40, 16);
        rig.Assets.Assets["title_en.png"] = AssetSprite.FromPicture(new Picture("title_en", SKImage.FromBitmap(bitmap)));
        var story = new SOStory { StoryId = rig.Story.StoryId, Episodes = rig.Story.Episodes, TitleArtAddressFormat = "title_{0}.png" };
        rig.Slots.Slots.EnterStory(story);
        for (var opening = 0; opening < 3; opening++)
        {
            rig.Presenter.Show(story);
            rig.Presenter.Hide();
        }
        Assert.Equal(3, rig.Assets.Loads.Count(a => a == "title_en.png"));
        // Three openings load three times but give back only two, so exactly one hold remains
        // after the last Hide. Disposing the rig returns that one and balances loads with
        // releases.
        Assert.Equal(2, rig.Assets.Releases.Count(a => a == "title_en.png"));

        rig.Dispose();
        Assert.Equal(3, rig.Assets.Releases.Count(a => a == "title_en.png"));
    }
}
