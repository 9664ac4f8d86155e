using Morvane.Conversations.Flow;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Shell.Theming;

namespace Morvane.Game.Story.Panels;

/// <summary>The panel of a line shown without portraits (the narrator, notices): it sends the portraits away.</summary>
public sealed class NonPortraitSubtitlePanel(string? name = null) : AnimatedSubtitlePanel(name), IThemable
{
    private PortraitPresenter? _portraitPresenter;

    public IThemable? themeView { get; set; }

    public void Construct(PortraitPresenter portraitPresenter) => _portraitPresenter = portraitPresenter;

    public override void SetContent(Subtitle line)
    {
        base.SetContent(line);
        SubtitlePanelNames.ApplyDisplayName(this, line);
        _portraitPresenter?.OnNonPortraitSubtitle(line);
    }

    public void ApplyTheme(SONovelUITheme theme) => themeView?.ApplyTheme(theme);
}
