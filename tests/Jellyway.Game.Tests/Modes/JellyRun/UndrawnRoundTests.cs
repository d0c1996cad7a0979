using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun;

/// <summary>A world that draws nothing (a headless run) skips what only feeds drawing; play must not notice.</summary>
public class UndrawnRoundTests
{
    [Fact]
    public void The_autoplayed_jelly_round_runs_frame_for_frame_the_same_whether_or_not_it_is_drawn()
    {
        var drawn = PlayRound(drawsFrames: true);
        var undrawn = PlayRound(drawsFrames: false);
        Assert.True(drawn.Count > 600, "the round ran to its result screen");
        Assert.Equal(drawn.Count, undrawn.Count);
        for (var i = 0; i < drawn.Count; i++) Assert.True(drawn[i] == undrawn[i], $"frame {i + 1}: {drawn[i]} drawn, {undrawn[i]} undrawn");
    }

    // Per frame: where the runner is, how many parts it still has, the camera, how many objects are active
    // (culling switches objects by what the camera sees) but the scenery, and how many colliders are in the
    // physics world.
    static List<(Vector3 Runner, int Parts, Vector3 Camera, int Active, int Colliders)> PlayRound(bool drawsFrames)
    {
        using var t = new GameTestWorld(7, drawsFrames);
        GameLaunch.Set(t.World, new GameLaunch { Autoplay = true });
        GameSetup.Register(t.World);
        t.World.Scenes.Load(JellyRunScene.Name);
        var frames = new List<(Vector3, int, Vector3, int, int)>();
        while (!t.World.Display.QuitRequested && frames.Count < 60 * 90)
        {
            t.Frames(1);
            var player = t.World.FindFirst<Player>()!;
            frames.Add((player.Transform.Position, player.BodyParts.Count(p => !p.HasBroken), t.World.Graphics.MainCamera!.Transform.Position,
                t.World.AllObjects().Count(o => !IsScenery(o)), t.World.Physics.ColliderCount));
        }
        return frames;
    }

    // Scenery: looks, and what moves or culls only them.
    static bool IsScenery(SceneObject o) => o.Components.All(c => c is Transform or MeshFilter or Renderer || c.DrawingOnly);
}
