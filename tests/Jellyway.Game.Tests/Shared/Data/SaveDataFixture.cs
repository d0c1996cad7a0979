using Jellyway.Engine;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Data;

/// <summary>
/// A test world that keeps its files in its own data folder; <see cref="TestWorld.Restart"/> disposes
/// the world and starts a new one on the same folder (stored settings survive).
/// </summary>
public class SaveDataFixture() : TestWorld(dataFolder: true)
{
    public const string SaveFileName = "PlayerProgress_{0}.dat";

    public string Folder => TempFolder;

    public string SaveFile => Path.Combine(Folder, SaveFileName);

    /// <summary>A manager on an inactive object, so the test can attach handlers before it calls <see cref="UserDataManager.Setup"/>, as an installer does.</summary>
    public UserDataManager NewManager()
    {
        var holder = World.CreateObject("Managers");
        holder.SetActive(false);
        return holder.AddComponent<UserDataManager>();
    }

    /// <summary>The files beside the save file that hold unreadable saves.</summary>
    public string[] SetAside() => Directory.GetFiles(Folder, SaveFileName + ".unreadable-*");

    /// <summary>The tagged log lines of the save-data classes, in order.</summary>
    public List<string> SaveLog() =>
        World.Log.Recent.Select(e => e.Message)
            .Where(m => m.StartsWith("[Jellyway.Game.Shared.Data.UserDataManager] => ", StringComparison.Ordinal)
                     || m.StartsWith("[Jellyway.Game.Shared.Data.PrefsManager] => ", StringComparison.Ordinal))
            .ToList();
}
