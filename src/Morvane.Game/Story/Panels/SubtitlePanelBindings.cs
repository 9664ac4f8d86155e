using Autofac;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Dialogue;

namespace Morvane.Game.Story.Panels;

/// <summary>The reading scene's subtitle panels: their portraits' gate and their story's theme.</summary>
public static class SubtitlePanelBindings
{
    public static void BindReadingScene(Bindings bindings) => bindings.BindInterfacesAndSelf<SubtitlePanelBinder>();
}

/// <summary>Gives every animated panel of the scene's dialogue interfaces the portrait presenter, a theme view and the current theme.</summary>
public sealed class SubtitlePanelBinder(DialogueUIService uis, UIThemeService themes, IComponentContext context) : IInitializable, IDisposeHook
{
    private readonly List<IThemable> _panels = [];

    public void Initialize()
    {
        var portraits = context.ResolveOptional<PortraitPresenter>();
        foreach (var ui in uis.UIs.Values.OfType<StandardDialogueUI>())
        {
            foreach (var panel in ui.StandardSubtitlePanels)
            {
                switch (panel)
                {
                    case CompositeSubtitlePanel composite:
                        composite.themeView ??= new ReadingPanelThemeView(composite);
                        if (portraits is not null)
                            composite.Construct(portraits);
                        _panels.Add(composite);
                        break;
                    case NonPortraitSubtitlePanel plain:
                        plain.themeView ??= new ReadingPanelThemeView(plain);
                        if (portraits is not null)
                            plain.Construct(portraits);
                        _panels.Add(plain);
                        break;
                    case ChapterTitleSubtitlePanel title:
                        title.themeView ??= new ReadingPanelThemeView(title);
                        if (portraits is not null)
                            title.Construct(portraits);
                        _panels.Add(title);
                        break;
                }
            }
        }
        themes.OnThemeChanged += ApplyTheme;
        if (themes.CurrentTheme is { } theme)
            ApplyTheme(theme);
    }

    public void Dispose() => themes.OnThemeChanged -= ApplyTheme;

    private void ApplyTheme(SONovelUITheme theme)
    {
        foreach (var panel in _panels)
            panel.ApplyTheme(theme);
    }
}
