/*
 * Passes each toast request straight to the TopToastView, which does the timing and replaces a
 * toast already on screen. The lifecycle and localization hooks are empty because no text or key
 * is kept here.
 */
using Morvane.Engine.Drawing;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell.UI.Toast;

/// <summary>Shows the scene's top toast; callers pass texts already localized.</summary>
public sealed class TopToastPresenter(ILocalizationService localization, TopToastView view) : DefaultPresenter(localization)
{
    public void Show(string label, string? description = null, float duration = 3.0f, Sprite? icon = null) => view.ShowToast(label, description, duration, icon);

    protected override void OnInitialize()
    {
    }

    protected override void OnDispose()
    {
    }

    protected override void ApplyLocalization()
    {
    }
}
