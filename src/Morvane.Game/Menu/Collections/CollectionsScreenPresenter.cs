/*
 * Fills the collections view with three localized texts and passes show and hide calls straight on
 * to it. The texts are set at initialization and again when ApplyLocalization runs, so showing the
 * screen does not touch them.
 */
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Menu.Collections;

/// <summary>The collections screen, announced as coming soon.</summary>
public sealed class CollectionsScreenPresenter(ILocalizationService localization, CollectionsScreenView view)
    : DefaultPresenter(localization), IMenuScreenPresenter
{
    /// <summary>
    /// The header uses the bottom panel's label key, so one translation serves both.
    /// </summary>
    public const string HeaderKey = "MainScreen/BottomPanel.Collections.Label";
    public const string PlaceholderLabelKey = "General/Screen.ComingSoon.Header";
    public const string PlaceholderDescriptionKey = "General/Screen.ComingSoon.Description";

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    protected override void OnInitialize() => ApplyLocalization();

    protected override void OnDispose()
    {
    }

    protected override void ApplyLocalization() =>
        view.SetText(Localization.Get(HeaderKey), Localization.Get(PlaceholderLabelKey), Localization.Get(PlaceholderDescriptionKey));
}
