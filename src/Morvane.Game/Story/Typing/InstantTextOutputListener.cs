/*
 * Keeps one typewriter in step with the player's text animation setting. Construct supplies the
 * user data and subscribes; OnStart tries again and applies the setting if the data is loaded by
 * then. Later changes reach Apply through the event until OnDestroy detaches it.
 */
using Morvane.Conversations.UI;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Story.Typing;

/// <summary>Switches one text's typewriter off while the player has text animations off, showing the whole text.</summary>
public sealed class InstantTextOutputListener : Node
{
    private UserDataService? _dataService;
    private bool _subscribed;
    private bool _started;

    public InstantTextOutputListener(StandardUITypewriter? typewriter, Label? text)
        : base("InstantTextOutputListener")
    {
        this.typewriter = typewriter;
        this.text = text;
        RaycastTarget = false;
    }

    public StandardUITypewriter? typewriter { get; }

    public Label? text { get; }

    public void Construct(UserDataService dataService)
    {
        _dataService = dataService;
        Subscribe();
    }

    /// <summary>The typewriter runs exactly when text is not instant; instant text shows every character.</summary>
    public void Apply(bool instant)
    {
        typewriter?.SetActive(!instant);
        // Lifts the limit that a typewriter stopped in mid-line may have left on the label, which
        // would otherwise stay cut off.
        if (instant && text is not null)
            text.MaxVisibleCharacters = int.MaxValue;
    }

    protected override void OnStart()
    {
        if (_started)
            return;
        _started = true;
        Subscribe();
        // Applied even if Subscribe did nothing, since the data may have finished loading after
        // Construct subscribed.
        if (_dataService is { IsLoaded: true } data)
            Apply(!data.HasTextAnimations);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _dataService is not null)
            _dataService.OnInstantTextOutputChanged -= Apply;
        _subscribed = false;
    }

    private void Subscribe()
    {
        // Construct and OnStart both come here; a second subscription would run Apply twice per
        // change and outlive the single removal in OnDestroy.
        if (_subscribed || _dataService is null)
            return;
        _subscribed = true;
        _dataService.OnInstantTextOutputChanged += Apply;
        if (_dataService.IsLoaded)
            Apply(!_dataService.HasTextAnimations);
    }
}
