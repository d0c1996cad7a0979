using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Tests.Shared.Input;

/// <summary>
/// Builds a joystick for tests on a 540 x 960 screen with a canvas authored for 1080 x 1920 (0.5
/// pixels per canvas unit): a touch area 1000 units square at the screen centre, a background 200
/// units wide (one radius is 50 pixels) and an 80-unit handle.
/// </summary>
public static class JoystickRig
{
    public static readonly Vector2 Centre = new(270f, 480f);
    public const float RadiusPixels = 50f;

    public static T Build<T>(World world, bool onCanvas = true) where T : Joystick, new()
    {
        world.Display.ScreenWidth = 540;
        world.Display.ScreenHeight = 960;
        var parent = onCanvas ? world.UI.CreateCanvas().Transform : world.CreateObject("Loose").Transform;
        var area = world.UI.CreateGraphic<Image>("Joystick", parent).RectTransform;
        area.SizeDelta = new Vector2(1000f);
        var background = world.UI.CreateGraphic<Image>("Background", area.Transform).RectTransform;
        background.SizeDelta = new Vector2(200f);
        var handle = world.UI.CreateGraphic<Image>("Handle", background.Transform).RectTransform;
        handle.SizeDelta = new Vector2(80f);
        var joystick = area.SceneObject.AddComponent<T>();
        joystick.background = background;
        joystick.handle = handle;
        return joystick;
    }
}
