/*
 * Pins the table of world settings and the way a row is put on screen. WorldProperties.For turns a
 * world number into a row, and WorldLook.Apply then copies that row's fog, sky and tint to the
 * world's graphics and the camera. The first two tests cover the rows and the lookup; the last
 * applies rows one after another to show that nothing carries over.
 */
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Data;

public class WorldPropertiesTests
{
    /// <summary>
    /// Both rewards share one expected value, so a row whose dollars and XP differ fails. Rows
    /// without fog hold zeros, an empty sky name and a fully transparent colour.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false, 0, 0, "", 0, 0, 0, 0)]
    [InlineData(1, 200, true, 11, 118, "", 227, 241, 255, 255)]
    [InlineData(2, 300, true, 48, 133, "Night", 60, 14, 68, 255)]
    [InlineData(3, 350, false, 0, 0, "", 0, 0, 0, 0)]
    [InlineData(4, 400, true, 11, 118, "", 227, 241, 255, 255)]
    [InlineData(5, 450, true, 48, 133, "Night", 60, 14, 68, 255)]
    [InlineData(6, 500, true, 20, 105, "", 178, 52, 120, 255)]
    public void Each_row_holds_its_rewards_fog_sky_and_colour(int key, int reward, bool fog, int start, int end, string sky, byte r, byte g, byte b, byte a)
    {
        var row = WorldProperties.WorldSettings[key];
        Assert.Equal((reward, reward), (row.DollarReward, row.XPReward));
        Assert.Equal((fog, start, end, sky), (row.isFogEnabled, row.fogStart, row.fogEnd, row.skyBoxName));
        Assert.Equal(new Color32(r, g, b, a), row.Color);
    }

    [Fact]
    public void The_table_cannot_be_changed_and_an_unknown_key_falls_back_to_row_0_with_a_warning()
    {
        // The exact type is checked because a plain Dictionary could be cast back and edited by a
        // caller, changing the table for everyone.
        Assert.IsNotType<Dictionary<int, WorldProperties.SceneData>>(WorldProperties.WorldSettings);
        Assert.Equal(7, WorldProperties.WorldSettings.Count);

        using var t = new GameTestWorld();
        Assert.Equal(WorldProperties.WorldSettings[0], WorldProperties.For(9, t.World.Log));
        // The log is optional: an unknown key still gives row 0 when there is nowhere to write the
        // warning.
        Assert.Equal(WorldProperties.WorldSettings[0], WorldProperties.For(-1));
        Assert.Contains(t.World.Log.Recent, e => e.Level == Jellyway.Engine.Logging.LogLevel.Warning && e.Message.Contains("World 9"));
        Assert.Equal(WorldProperties.WorldSettings[2], WorldProperties.For(2, t.World.Log));
    }

    [Fact]
    public void Applying_a_row_sets_fog_sky_and_tint_without_drifting_and_a_clear_row_keeps_the_scene_ambient()
    {
        using var t = new GameTestWorld();
        var camera = t.Create("camera").AddComponent<Camera>();
        var ambient = new Color(0.4f, 0.4f, 0.45f);

        WorldLook.Apply(t.World, WorldProperties.WorldSettings[2], camera, ambient);
        // Kept across the later Apply calls on purpose: the check that row 3 turns fog off reads
        // this same object.
        var fog = t.World.Graphics.Fog;
        Assert.True(fog.Enabled);
        Assert.Equal((48f, 133f), (fog.Start, fog.End));
        Assert.Equal(fog.Color, camera.BackgroundColor);
        Assert.True(camera.BackgroundColor.R < 0.3f, "the night sky is dark");
        Assert.NotEqual(ambient, t.World.Graphics.AmbientColor);

        // Applying again (a reload) gives the same tint, not a deeper one.
        var tinted = t.World.Graphics.AmbientColor;
        // The scene's own ambient is passed in each time, so the tint starts from it and not from
        // the colour already tinted.
        WorldLook.Apply(t.World, WorldProperties.WorldSettings[2], camera, ambient);
        Assert.Equal(tinted, t.World.Graphics.AmbientColor);

        WorldLook.Apply(t.World, WorldProperties.WorldSettings[3], camera, ambient);
        Assert.False(fog.Enabled);
        Assert.Equal(WorldLook.DaySky, camera.BackgroundColor);
        Assert.Equal(ambient, t.World.Graphics.AmbientColor);
    }
}
