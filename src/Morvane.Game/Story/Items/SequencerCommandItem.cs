using Autofac;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Story.Items;

/// <summary>
/// Item(title, address or label, confirm, variable): opens the item window without holding up the sequence or the
/// input, and stops once the player has confirmed. Sequences wait for it with WaitForMessage(CloseItemScene).
/// </summary>
public sealed class SequencerCommandItem : Commands.SequencerCommandWithLock
{
    private ItemSelectionService? _selection;
    private CollectableItemWindowPresenter? _window;

    public void Construct(ItemSelectionService selection, CollectableItemWindowPresenter window) => (_selection, _window) = (selection, window);

    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<ItemSelectionService>(), services.Resolve<CollectableItemWindowPresenter>());

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_selection is null || _window is null)
        {
            Stop();
            return;
        }
        _selection.SetupItemSelection(GetParameter(0), GetParameter(1), GetParameter(2), GetParameter(3));
        WaitForConfirmationAsync(_window).Forget("[SequencerCommandItem] The item window failed.");
    }

    private async Task WaitForConfirmationAsync(CollectableItemWindowPresenter window)
    {
        try
        {
            await window.Show();
        }
        finally
        {
            Stop();
        }
    }
}
