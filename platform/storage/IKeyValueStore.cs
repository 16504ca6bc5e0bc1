namespace Stackfight.Platform.Storage;

/// <summary>The persistent key-value store of integers and strings. Reading an absent key gives the caller's default.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
}
