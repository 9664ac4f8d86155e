using Morvane.Engine.Logging;
using Morvane.Engine.Storage;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>The tracking-permission prompt. This platform has none, so asking only records that it was asked.</summary>
public sealed class ATTService(IPreferences preferences)
{
    public const string IsAttRequestShowedString = "IsATTShowed";

    public bool IsAttRequestShowed
    {
        get => preferences.GetInt(IsAttRequestShowedString) == 1;
        set
        {
            Log.Info($"[ATTService] {IsAttRequestShowedString} : {value}");
            preferences.SetInt(IsAttRequestShowedString, value ? 1 : 0);
            preferences.Save();
        }
    }

    public Task TryShowAsync()
    {
        IsAttRequestShowed = true;
        return Task.CompletedTask;
    }
}
