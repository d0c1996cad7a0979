using Jellyway.Engine;
using Jellyway.Engine.Input;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// F3 switches the <see cref="DebugCamera"/> on this camera on and off; while it flies, the camera's
/// usual drivers (followers, shakes) are paused so they do not pull it back. Off at start.
/// </summary>
public class DebugCameraToggle : Component
{
    public const Key ToggleKey = Key.F3;

    #region Settings

    /// <summary>Components that move this camera in play, paused while the debug camera flies.</summary>
    public List<Component> drivers = [];

    #endregion

    DebugCamera? flyer;

    #region Hooks

    protected override void OnCreated()
    {
        flyer = GetComponent<DebugCamera>() ?? SceneObject.AddComponent<DebugCamera>();
        flyer.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (flyer is null || !World.Input.GetKeyDown(ToggleKey)) return;
        var flying = !flyer.Enabled;
        flyer.Enabled = flying;
        foreach (var driver in drivers)
            if (driver.IsAlive) driver.Enabled = !flying;
        World.Log.Info(flying ? "Debug camera on (F3 to leave)." : "Debug camera off.");
    }

    #endregion
}
