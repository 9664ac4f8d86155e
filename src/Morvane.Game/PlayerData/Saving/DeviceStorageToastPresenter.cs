using Morvane.Cloud.Documents;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;

namespace Morvane.Game.PlayerData.Saving;

/// <summary>
/// Tells the player, with the scene's top toast, when the device refuses to keep a save: it is full, or the game may
/// not write to its data folder. What the player did stays in the game while it runs, and is saved once it can be;
/// the toast says so at most once every <see cref="RepeatSeconds"/>, however many saves fail meanwhile.
/// </summary>
public sealed class DeviceStorageToastPresenter(ILocalizationService localization, CloudService cloud, TopToastPresenter toast, GameLoop loop, AppPaths paths)
    : DefaultPresenter(localization)
{
    public const string NoRoomLabelKey = "General/Toast.NoRoom.Label";
    public const string NoRoomDescriptionKey = "General/Toast.NoRoom.Description";
    public const string CannotWriteLabelKey = "General/Toast.CannotWrite.Label";
    public const string CannotWriteDescriptionKey = "General/Toast.CannotWrite.Description";
    public const float ToastDurationSeconds = 5f;
    public const double RepeatSeconds = 30;

    private DocumentStore? _documents;
    private double _shownAt = double.NegativeInfinity;

    protected override void OnInitialize()
    {
        _documents = cloud.Client?.Documents;
        if (_documents is not null)
            _documents.OnWriteNotQueuedAction += OnWriteNotQueued;
    }

    protected override void OnDispose()
    {
        if (_documents is not null)
            _documents.OnWriteNotQueuedAction -= OnWriteNotQueued;
    }

    protected override void ApplyLocalization()
    {
    }

    private void OnWriteNotQueued(CloudException error)
    {
        var now = loop.Clock.RealTime;
        if (now - _shownAt < RepeatSeconds)
            return;
        _shownAt = now;
        if (DiskFaults.Of(error) == DiskFault.CannotWrite)
            toast.Show(Localization.Get(CannotWriteLabelKey), Localization.Get(CannotWriteDescriptionKey, [paths.DataFolder]), ToastDurationSeconds);
        else
            toast.Show(Localization.Get(NoRoomLabelKey), Localization.Get(NoRoomDescriptionKey), ToastDurationSeconds);
    }
}
