/*
 * Prepares the scene's subtitle panels once, when the binder is initialized. Initialize walks the
 * panels of each standard dialogue interface and gives them an instant text listener, a theme view
 * and, where one is registered, the portrait presenter. Panels whose interface does not theme
 * itself are collected in _panels, and ApplyTheme passes them the current theme and each later
 * one. Dispose takes back the theme handler and the dialogue listener.
 */
using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Story.Typing;

namespace Morvane.Game.Story.Panels;

/// <summary>The reading scene's subtitle panels: their portraits' gate and their story's theme.</summary>
public static class SubtitlePanelBindings
{
    public static void BindReadingScene(Bindings bindings) => bindings.BindInterfacesAndSelf<SubtitlePanelBinder>();
}

/// <summary>
/// Gives every animated panel of the scene's dialogue interfaces the portrait presenter and a theme view. A themable
/// interface follows the theme itself once it has the theme service; the panels of the others get it from here.
/// </summary>
public sealed class SubtitlePanelBinder(DialogueUIService uis, UIThemeService themes, DialogueManager dialogue, UserDataService userData, IComponentContext context) : IInitializable, IDisposeHook
{
    private readonly List<IThemable> _panels = [];

    /// <summary>The continue listener of the scene, with the id of the line on screen.</summary>
    public DialogueContinueListener ContinueListener { get; } = new();

    public void Initialize()
    {
        // Null when no presenter is registered; the panels then get their theme view but no
        // Construct call.
        var portraits = context.ResolveOptional<PortraitPresenter>();
        foreach (var ui in uis.UIs.Values.OfType<StandardDialogueUI>())
        {
            var themedByItself = ui is ThemableDialogueUIBase;
            foreach (var panel in ui.StandardSubtitlePanels)
            {
                var instant = new InstantTextOutputListener(panel.Typewriter, panel.SubtitleText);
                panel.Add(instant);
                instant.Construct(userData);
                // A panel of another type keeps just the instant listener added above.
                switch (panel)
                {
                    case CompositeSubtitlePanel composite:
                        // A theme view already set on the panel is kept; this one only fills the
                        // gap.
                        composite.themeView ??= ReadingPanelThemeView.Speaker(composite, Shell.Theming.EPortraitSide.Left);
                        if (portraits is not null)
                            composite.Construct(portraits);
                        Follow(composite, themedByItself);
                        break;
                    case NonPortraitSubtitlePanel plain:
                        plain.themeView ??= ReadingPanelThemeView.Narrator(plain);
                        if (portraits is not null)
                            plain.Construct(portraits);
                        Follow(plain, themedByItself);
                        break;
                    case ChapterTitleSubtitlePanel title:
                        title.themeView ??= ReadingPanelThemeView.ChapterTitle(title);
                        if (portraits is not null)
                            title.Construct(portraits);
                        Follow(title, themedByItself);
                        break;
                }
            }
            // Comes after the panel loop, so the panels already have their theme views when the
            // interface receives the theme service.
            if (ui is ThemableDialogueUIBase themable)
                themable.Construct(themes);
        }
        // Without a default interface only the dialogue manager gets the listener.
        if (uis.UIs.TryGetValue(EDialogueUIType.Default, out var main))
            main.Add(ContinueListener);
        dialogue.AddListener(ContinueListener);
        // Subscribes once _panels is filled. The direct call below covers a theme chosen before
        // this point, for which the event would not be raised again.
        themes.OnThemeChanged += ApplyTheme;
        if (themes.CurrentTheme is { } theme)
            ApplyTheme(theme);
    }

    public void Dispose()
    {
        themes.OnThemeChanged -= ApplyTheme;
        dialogue.RemoveListener(ContinueListener);
    }

    private void Follow(IThemable panel, bool themedByItsInterface)
    {
        // Adding a self-theming interface's panel here would theme it twice on each change.
        if (!themedByItsInterface)
            _panels.Add(panel);
    }

    private void ApplyTheme(SONovelUITheme theme)
    {
        foreach (var panel in _panels)
            panel.ApplyTheme(theme);
    }
}
