using Morvane.Engine.Layout;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>
/// A tester's window of sound buttons and a volume slider, with close and reset buttons. The menu binds it; nothing
/// drives it yet. Its close and reset buttons reach the handlers that were subscribed when it was last shown.
/// </summary>
public sealed class TestingWindowView : DefaultView
{
    public const int SoundButtonCount = 4;

    private readonly ComplexButton _close = Kit.SecondaryButton("TestingCloseButton");
    private readonly ComplexButton _reset = Kit.SecondaryButton("TestingResetButton");
    private readonly List<ComplexButton> _soundButtons = [];
    private readonly SliderSettingsComponent _volume = new("TestingVolume");
    private Action<float>? _volumeHandler;
    private Action? _onClose;
    private Action? _onReset;

    public TestingWindowView()
        : base("TestingWindowView")
    {
        var column = new Column("TestingColumn") { Spacing = Space.M, Fit = FitMode.Height };
        for (var i = 0; i < SoundButtonCount; i++)
        {
            var button = Kit.SecondaryButton("TestingSoundButton" + (i + 1));
            _soundButtons.Add(button);
            column.Add(button);
        }
        column.Add(_volume);
        column.Add(_reset);
        column.Add(_close);
        Add(Kit.Modal(Kit.ModalCard("TestingWindow", column)));
        _close.OnClickAction += () => _onClose?.Invoke();
        _reset.OnClickAction += () => _onReset?.Invoke();
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public event Action? OnResetButtonClickAction;

    /// <summary>Labels the sound buttons in order and gives each its action; the volume runs from 0 to 1.</summary>
    public void Setup(IReadOnlyList<(string Label, Action Action)> soundButtonActions, float volumeValue, Action<float> onVolumeChangeAction)
    {
        for (var i = 0; i < _soundButtons.Count; i++)
        {
            var button = _soundButtons[i];
            button.RemoveAllListeners();
            button.SetActive(i < soundButtonActions.Count);
            if (i >= soundButtonActions.Count)
                continue;
            button.SetLabel(soundButtonActions[i].Label);
            button.OnClickAction += soundButtonActions[i].Action;
        }
        _volume.Setup(0, 1, volumeValue);
        if (_volumeHandler != onVolumeChangeAction)
        {
            if (_volumeHandler is not null)
                _volume.OnValueChangedAction -= _volumeHandler;
            _volumeHandler = onVolumeChangeAction;
            _volume.OnValueChangedAction += onVolumeChangeAction;
        }
    }

    public override void Show()
    {
        _onClose = OnCloseButtonClickAction;
        _onReset = OnResetButtonClickAction;
        base.Show();
    }
}
