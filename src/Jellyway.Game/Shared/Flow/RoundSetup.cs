using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.App;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// What every round scene sets up the same way: the app's services when the round starts on its
/// own, the sky's light with one shadowing sun, the main camera and the floating touch joystick.
/// </summary>
public static class RoundSetup
{
    /// <summary>How a round is lit: an ambient colour, fog that melts the far ground into the horizon, and one sun.</summary>
    public readonly record struct Lighting(Color Ambient, float FogStart, float FogEnd, Color FogColor,
        float SunIntensity, Color SunColor, float ShadowStrength, Vector3 SunAngles);

    /// <summary>
    /// Binds the app's services as the opening would, so a round started on its own has its sound and
    /// its restarts and a later menu shares them. The round does not depend on them: if they cannot be
    /// made, <paramref name="what"/> is logged as running without them.
    /// </summary>
    public static void BindServices(World world, string what)
    {
        try { AppServices.EnsureBound(world); }
        catch (Exception e) { world.Log.Error($"{what} could not bind the app's services and runs without them: {e}"); }
    }

    /// <summary>Sets the world's ambient light and fog and adds the directional, shadow-casting "Sun".</summary>
    public static Light Light(World world, in Lighting lighting)
    {
        var graphics = world.Graphics;
        graphics.AmbientColor = lighting.Ambient;
        graphics.Fog.Enabled = true;
        graphics.Fog.Start = lighting.FogStart;
        graphics.Fog.End = lighting.FogEnd;
        graphics.Fog.Color = lighting.FogColor;

        var sun = world.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = lighting.SunIntensity;
        light.Color = lighting.SunColor;
        light.Shadows = true;
        light.ShadowStrength = lighting.ShadowStrength;
        sun.Transform.Rotation = Rotations.Euler(lighting.SunAngles);
        return light;
    }

    /// <summary>The "Main Camera" (tagged as the main one) with its lens.</summary>
    public static Camera MainCamera(World world, float fieldOfView, float near, float far, Color background, Transform? parent = null)
    {
        var camera = world.CreateObject("Main Camera", parent);
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = fieldOfView;
        lens.Near = near;
        lens.Far = far;
        lens.BackgroundColor = background;
        return lens;
    }

    /// <summary>
    /// A "Controls" canvas with a floating joystick over the lower <paramref name="areaHeight"/> of the
    /// screen, registered as <paramref name="name"/>: it appears where the finger goes down. With
    /// <paramref name="ring"/>, a fainter ring inside the base shows the knob's travel.
    /// </summary>
    public static FloatingJoystick TouchJoystick(World world, string name, float areaHeight, bool ring)
    {
        var canvas = UiKit.Canvas(world, "Controls");
        var area = world.UI.CreateGraphic<Image>(name, canvas.Transform);
        area.RectTransform.Set(Vector2.Zero, new Vector2(1f, areaHeight), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The touch area itself is invisible; only the joystick it shows under the finger is drawn.
        area.Color = Color.Clear;
        area.RaycastTarget = true;

        var background = UiKit.Box(area.Transform, "Background", Vector2.Zero, new Vector2(300f, 300f), new Color(1f, 1f, 1f, 0.28f), ImageShape.Circle);
        if (ring) UiKit.Box(background.Transform, "Ring", Vector2.Zero, new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.18f), ImageShape.Circle);
        var handle = UiKit.Box(background.Transform, "Handle", Vector2.Zero, new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.7f), ImageShape.Circle);

        var joystick = area.SceneObject.AddComponent<FloatingJoystick>();
        joystick.background = background.RectTransform;
        joystick.handle = handle.RectTransform;
        joystick.ControlName = name;
        joystick.DeadZone = 0.05f;
        return joystick;
    }
}
