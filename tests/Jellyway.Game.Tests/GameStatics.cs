using Game.Installers;
using Jellyway.Game.Tests.Scenes;

namespace Jellyway.Game.Tests;

/// <summary>The game's static slots, emptied between tests so that no handler of an old world is called.</summary>
public static class GameStatics
{
    public static void ClearJoystickEvents()
    {
        Joystick.OnJoystickDrag = null;
        Joystick.OnJoystickPress = null;
        Joystick.OnJoystickRelease = null;
    }

    /// <summary>Joystick events, the scene loader's slots, the transition and the app container.</summary>
    public static void ClearAll()
    {
        SceneFlowFixture.ClearLoaderSlots();
        ContainerManager.MainContainer = null;
        ClearJoystickEvents();
    }
}
