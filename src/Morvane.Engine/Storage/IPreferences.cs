namespace Morvane.Engine.Storage;

/// <summary>The key-value store of local settings. Values keep their type; reading another type gives the default.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to disk now. Changes are also written by themselves soon after they are made.</summary>
    void Save();
}
