using Jellyway.Engine;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The one sound switch: the saved "Music" setting, which the settings panel's switch and the M key
/// both flip. Setting it sets the listener volume and writes the save file once.
/// </summary>
public static class SoundSwitch
{
    public static bool IsOn(UserDataManager data) => data.UserData.User_Config.Music;

    public static void Set(World world, UserDataManager data, bool on)
    {
        data.UserData.User_Config.Music = on;
        world.Audio.ListenerVolume = Level(world, on);
        data.Save();
    }

    /// <summary>The listener volume for the switch: the master volume while on, silence while off.</summary>
    public static float Level(World world, bool on) =>
        on ? PlayerSettings.Of(world).Get(PlayerSettings.MasterVolumeKey) / (float)VolumeSettings.Full : 0f;

    public static bool Toggle(World world, UserDataManager data)
    {
        var on = !IsOn(data);
        Set(world, data, on);
        return on;
    }
}
