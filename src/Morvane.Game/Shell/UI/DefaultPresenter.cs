using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell.UI;

/// <summary>
/// The base of every screen presenter: subscribes in <see cref="OnInitialize"/>, unsubscribes in
/// <see cref="OnDispose"/>, and sets its view's texts again in <see cref="ApplyLocalization"/> whenever the language changes.
/// </summary>
public abstract class DefaultPresenter(ILocalizationService localization) : IInitializable, IDisposeHook
{
    protected ILocalizationService Localization { get; } = localization;

    public void Initialize()
    {
        Localization.LocaleChangedAction += OnLocaleChanged;
        OnInitialize();
    }

    public void Dispose()
    {
        OnDispose();
        Localization.LocaleChangedAction -= OnLocaleChanged;
    }

    /// <summary>Subscribes to the view, the data models and the services.</summary>
    protected abstract void OnInitialize();

    /// <summary>Undoes every subscription of <see cref="OnInitialize"/> and stops running animations and tasks.</summary>
    protected abstract void OnDispose();

    /// <summary>Sets every text of the view in the current language.</summary>
    protected abstract void ApplyLocalization();

    private void OnLocaleChanged(string code) => ApplyLocalization();
}
