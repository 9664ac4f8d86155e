using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Choices.Currency;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Story.Choices;

/// <summary>The choices' services: the bought answers for the whole game, the rest for the reading scene.</summary>
public static class ChoiceBindings
{
    /// <summary>Project-wide: the bought answers, with the player's data.</summary>
    public static void BindUserData(Bindings bindings) => bindings.BindSingle<PaidChoiceService>();

    /// <summary>The reading scene's hint switch, balance locks and the choice menus' services; the hints configuration comes with the episode load.</summary>
    public static void BindReadingScene(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<ChoiceHintService>();
        bindings.BindInterfacesAndSelf<CurrencyBalancePresenter>();
        bindings.BindSingle<DialogueResponseLocker>();
        bindings.BindInterfacesAndSelf<ChoiceMenuBinder>();
    }
}

/// <summary>Gives the choice menus of the scene's dialogue interfaces their services, and the answer locker its wallet.</summary>
public sealed class ChoiceMenuBinder(
    ILifetimeScope container,
    DialogueUIService uis,
    DialogueManager dialogue,
    DialogueResponseLocker locker,
    WalletData wallet,
    CurrencyBalancePresenter softCurrencyPresenter,
    AnalyticService analyticService,
    PaidChoiceService paidChoiceService,
    UIThemeService uiThemeService,
    ChoiceHintService choiceHintService) : IInitializable, IDisposeHook
{
    public void Initialize()
    {
        locker.Construct(wallet);
        dialogue.AddListener(locker);
        foreach (var ui in uis.UIs.Values)
        {
            if (ui is not StandardDialogueUI standard)
                continue;
            foreach (var menu in standard.StandardMenuPanels.OfType<MorvaneUIMenuPanel>())
                menu.Construct(container, softCurrencyPresenter, analyticService, paidChoiceService, uiThemeService, choiceHintService);
        }
    }

    public void Dispose() => dialogue.RemoveListener(locker);
}
