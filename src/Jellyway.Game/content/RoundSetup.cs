using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Content;

/// <summary>
/// What every round scene sets up the same way: the app's services when the round starts on its
/// own, the sky's light with one shadowing sun, and the main camera.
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
}
