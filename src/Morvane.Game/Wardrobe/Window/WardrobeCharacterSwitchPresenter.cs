/*
 * Steps a character-test session through the catalog's characters when an arrow is pressed. A
 * press plays the preview out, tries ids in that direction until one can be selected, rebuilds the
 * session for it and plays the preview in again. One flag, held for the whole run, drops presses
 * made meanwhile. The arrows' visibility and the name follow the window presenter's session event,
 * which the rebuild raises too.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Tasks;
using Morvane.Game.Wardrobe.Characters;

namespace Morvane.Game.Wardrobe.Window;

/// <summary>The character arrows of a character-test session: the nearest character in the pressed direction that has an actor is dressed next.</summary>
public sealed class WardrobeCharacterSwitchPresenter(WardrobeWindowView windowView, WardrobeWindowPresenter windowPresenter, WardrobeCharacterService characterService) : IInitializable, IDisposeHook
{
    private bool _isSwitching;

    public void Initialize()
    {
        windowView.OnPreviousCharacterClickedAction += SelectPrevious;
        windowView.OnNextCharacterClickedAction += SelectNext;
        windowPresenter.OnSessionInitialized += RefreshSwitcher;
    }

    public void Dispose()
    {
        windowView.OnPreviousCharacterClickedAction -= SelectPrevious;
        windowView.OnNextCharacterClickedAction -= SelectNext;
        windowPresenter.OnSessionInitialized -= RefreshSwitcher;
    }

    private void SelectPrevious() => Switch(-1);

    private void SelectNext() => Switch(+1);

    private void Switch(int direction)
    {
        if (_isSwitching || windowPresenter.Catalog is not { } catalog)
            return;
        SwitchAsync(catalog.GetCharacterIds(), direction).Forget("[Wardrobe] The character switch failed.");
    }

    private async Task SwitchAsync(IReadOnlyList<string> ids, int direction)
    {
        // An id that is not in the list gives -1, which is raised to 0, so the search then starts
        // from the first entry.
        var current = Math.Max(0, ids.ToList().IndexOf(characterService.Current?.CharacterId ?? ""));
        // This runs before the first await, so the flag is already up when Switch returns to the
        // click.
        _isSwitching = true;
        windowView.SetCharacterSwitcherInteractable(false);
        try
        {
            await windowView.PlayCharacterSwapOutAsync(direction);
            for (var step = 1; step < ids.Count; step++)
            {
                // Adding the count keeps the index from going negative: with 5 ids, current 0 and
                // direction -1, step 1 gives -1, then 4, the last id. Steps end at Count - 1, so
                // the current character is not tried again.
                var candidate = ids[(((current + direction * step) % ids.Count) + ids.Count) % ids.Count];
                if (await characterService.TrySelectAsync(candidate))
                {
                    // The session is rebuilt between the two animations, so the new character is
                    // in place before the frame comes back.
                    await windowPresenter.ReinitializeSessionAsync();
                    break;
                }
            }
            // This also runs when no candidate could be selected, which brings the old character
            // back.
            await windowView.PlayCharacterSwapInAsync(direction);
        }
        finally
        {
            // A failed switch ends here too, so the frame returns to rest and the arrows work
            // again.
            windowView.ResetCharacterSwap();
            _isSwitching = false;
            windowView.SetCharacterSwitcherInteractable(true);
        }
    }

    private void RefreshSwitcher()
    {
        windowView.SetCharacterSwitcherVisible(windowPresenter.IsCharacterTest);
        windowView.SetCharacterName(characterService.Current?.DisplayName ?? "");
    }
}
