namespace Morvane.Game.Menu.Settings;

/// <summary>A row of a settings list that can be switched off for input.</summary>
public interface ISettingsComponent
{
    void SetInteractable(bool interactable);
}

/// <summary>A settings row holding a value: set silently, read, and reported only when the player changes it.</summary>
public interface ISettingsValue<T> : ISettingsComponent
{
    event Action<T>? OnValueChangedAction;

    void SetValue(T value);

    T GetValue();
}
