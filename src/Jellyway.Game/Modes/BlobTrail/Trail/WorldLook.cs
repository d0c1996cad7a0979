using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>
/// Puts a world table row on a scene: its fog switch and distances, its sky (the night sky for rows
/// that name it, the day sky otherwise) as the camera's background, and its colour as the tint of the
/// fog and the ambient light. A row with a fully transparent colour keeps the scene's own ambient light.
/// </summary>
public static class WorldLook
{
    public static readonly Color DaySky = Color.FromBytes(150, 205, 245);
    public static readonly Color NightSky = Color.FromBytes(28, 18, 52);

    // How far the ambient light and the horizon lean toward the world's colour, and how bright the sun is at night.
    const float AmbientTint = 0.25f, HorizonTint = 0.3f, NightSun = 0.55f;

    /// <summary>The background colour of a sky box name: the night sky for "Night", the day sky for anything else.</summary>
    public static Color SkyColor(string skyBoxName, Color? daySky = null) => skyBoxName == WorldProperties.NightSky ? NightSky : daySky ?? DaySky;

    /// <param name="sceneAmbient">The scene's own ambient light, which the row tints (never the already tinted one, so reloads do not drift).</param>
    /// <param name="daySky">The scene's own day sky, used by rows without a named sky; <see cref="DaySky"/> when absent.</param>
    /// <param name="sceneSun">The scene's own sun intensity, dimmed under a night sky; the sun is left alone when absent.</param>
    public static void Apply(World world, WorldProperties.SceneData row, Camera? camera, Color sceneAmbient, Color? daySky = null, float? sceneSun = null)
    {
        var graphics = world.Graphics;
        var tint = row.Color.ToColor();
        var tinted = tint.A > 0f;
        // The fog fades into the same colour as the background, so the horizon has no seam.
        var sky = SkyColor(row.skyBoxName, daySky);
        var horizon = tinted ? Color.Lerp(sky, tint.WithAlpha(1f), HorizonTint) : sky;
        graphics.Fog.Enabled = row.isFogEnabled;
        graphics.Fog.Start = row.fogStart;
        graphics.Fog.End = row.fogEnd;
        graphics.Fog.Color = horizon;
        if (camera is not null) camera.BackgroundColor = horizon;
        graphics.AmbientColor = tinted ? Color.Lerp(sceneAmbient, tint.WithAlpha(1f), AmbientTint) : sceneAmbient;
        if (sceneSun is float sun && graphics.Sun is { } light) light.Intensity = row.skyBoxName == WorldProperties.NightSky ? sun * NightSun : sun;
    }
}
