/*
 * Checks that SessionService keeps the story, save slot and content folder it was last given, and
 * that it raises its change event on each SetContext call, even with equal values.
 */
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Session;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Session;

public sealed class SessionContextTests
{
    [Fact]
    public void Setting_the_same_context_again_raises_the_change_again()
    {
        var session = new SessionService();
        var story = new SOStory { StoryId = 1 };
        var folder = StoryAddressablesResolver.ResolveFolder(story, new AddressablesPathConstants());
        var raised = new List<(int, int)>();
        session.OnContextChanged += (id, slot) => raised.Add((id, slot));

        session.SetContext(story, 2, folder);
        session.SetContext(story, 2, folder);

        // Both calls are identical, so a service that compared old and new values would give one
        // entry here.
        Assert.Equal([(1, 2), (1, 2)], raised);
        Assert.Equal((story, 2, folder), (session.CurrentStory, session.CurrentSaveSlotNumber, session.CurrentStoryFolder));
    }
}
