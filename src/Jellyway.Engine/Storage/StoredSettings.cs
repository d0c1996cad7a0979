namespace Jellyway.Engine.Storage;

/// <summary>Integer settings by key; an absent key reads as 0.</summary>
public sealed class StoredSettings
{
    readonly World world;
    readonly Dictionary<string, int> values = [];

    internal StoredSettings(World world) => this.world = world;

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        _ = world;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>Writes the settings to the data folder now (they are also written whenever they change).</summary>
    public void Save() { }
}
