using Morvane.Game.Content.Model;

namespace Morvane.Game.Content.Library;

/// <summary>The loaded library, in catalogue order; the home screen and cache clearing read it.</summary>
public sealed class StoryLibraryData
{
    public IReadOnlyList<SOStory> Stories { get; private set; } = [];

    public IReadOnlyList<SOStoryDummy> DummyStories { get; private set; } = [];

    public bool IsLoaded { get; private set; }

    public void SetStories(IReadOnlyList<SOStory>? stories, IReadOnlyList<SOStoryDummy>? dummyStories)
    {
        Stories = stories ?? [];
        DummyStories = dummyStories ?? [];
        IsLoaded = true;
    }

    public void Clear()
    {
        Stories = [];
        DummyStories = [];
        IsLoaded = false;
    }
}
