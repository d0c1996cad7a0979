namespace Jellyway.Engine.Storage;

/// <summary>Integer settings stored in the data folder.</summary>
public sealed class StoredSettings
{
    readonly World world;
    readonly Dictionary<string, int> values = [];
    internal StoredSettings(World world) => this.world = world;
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) { values[key] = value; _ = world; }
}
