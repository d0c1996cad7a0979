/*
 * Checks the two helpers that follow the hero in this mode, the rig that trails it and the culling
 * of scenery behind it, in tiny scenes built by hand in a GameTestWorld. Positions are set first,
 * then frames are stepped, and the results are read from the transforms and from the renderers'
 * shadow modes. Culling is covered twice: once left to its defaults with the GameManager.GameEnd
 * flag, and once with a hero and an end condition passed in.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Flow;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class CameraHelperTests
{
    [Fact]
    public void The_follower_keeps_level_with_the_hero_but_stays_on_the_middle_line()
    {
        using var t = new GameTestWorld();
        var hero = t.Create("hero").AddComponent<Hero>();
        hero.Transform.Position = new Vector3(3, 1.5f, 40);
        var rig = t.Create("rig").AddComponent<PlayerFollower>();
        t.Frames(1);
        // The hero's x of 3 is dropped, while its y and z are taken over unchanged.
        Assert.Equal(new Vector3(0, 1.5f, 40), rig.Transform.Position);
    }

    [Fact]
    public void Scenery_comes_back_when_the_level_flow_ends_the_game()
    {
        using var t = new GameTestWorld();
        var hero = t.Create("hero").AddComponent<Hero>();
        var mesa = t.Create("mesa");
        mesa.Transform.Position = new Vector3(0, 0, -5);
        var renderer = mesa.AddComponent<MeshRenderer>();
        // No hero and no end condition are given, so the component has to manage with the hero in
        // the world and with GameManager.GameEnd.
        mesa.AddComponent(new CameraCulling { renderers = [renderer] });
        // The flag belongs to the type and not to the test world, so the test sets its starting
        // value itself before the first frame.
        GameManager.GameEnd = false;
        t.Frames(1);
        Assert.Equal(ShadowMode.ShadowsOnly, renderer.ShadowMode);

        GameManager.GameEnd = true;
        t.Frames(1);
        Assert.Equal(ShadowMode.On, renderer.ShadowMode);
    }

    [Fact]
    public void Scenery_behind_the_hero_keeps_only_its_shadow_until_the_game_ends()
    {
        using var t = new GameTestWorld();
        var hero = t.Create("hero").AddComponent<Hero>();
        var scenery = t.Create("scenery");
        MeshRenderer Piece(string name, Vector3 at)
        {
            var o = t.Create(name, scenery.Transform);
            o.Transform.Position = at;
            return o.AddComponent<MeshRenderer>();
        }
        var behind = Piece("behind", new Vector3(0, 0, -5));   // 180 degrees
        var beside = Piece("beside", new Vector3(5, 0, 0));    // 90 degrees
        var ahead = Piece("ahead", new Vector3(0, 0, 5));
        var ended = false;
        var culling = scenery.AddComponent(new CameraCulling { Hero = hero, GameEnded = () => ended });
        // Fills renderers from the pieces under the scenery, so they have to be parented to it
        // before this call.
        culling.GetMeshrenderers();
        Assert.Equal(3, culling.renderers.Length);

        t.Frames(1);
        Assert.Equal(ShadowMode.ShadowsOnly, behind.ShadowMode);
        Assert.False(behind.IsDrawn);
        Assert.True(behind.CastsShadows);
        Assert.Equal(ShadowMode.On, beside.ShadowMode);
        Assert.Equal(ShadowMode.On, ahead.ShadowMode);

        ended = true;
        // Two frames cover both the return of the renderers to normal and the removal of the
        // component.
        t.Frames(2);
        Assert.Equal(ShadowMode.On, behind.ShadowMode);
        Assert.False(culling.IsAlive);

        // Gone: turning the hero round changes nothing any more.
        hero.Transform.Rotation = Jellyway.Engine.Mathematics.Rotations.Euler(0, 180, 0);
        t.Frames(1);
        Assert.Equal(ShadowMode.On, ahead.ShadowMode);
    }
}
