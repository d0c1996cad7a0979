using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Content;

/// <summary>
/// The jelly run's track: a long striped strip with low rails on a meadow, obstacles of five kinds
/// (walls with a gap, low bars, high bars, sliding blades, spinning blades), speed pads, jelly
/// pickups and the finish arch. <see cref="Build"/> reads top to bottom as the course, start to end.
/// </summary>
public static class TrackBuilder
{
    /// <summary>Half the track's width: the rails stand here.</summary>
    public const float HalfWidth = 2.7f;

    /// <summary>The steering limits: the avatar's centre keeps this far from the centre line.</summary>
    public const float SteerLimit = 2.2f;

    /// <summary>Where the avatar starts and where the finish line is (world z).</summary>
    public const float StartZ = 0f;
    public const float FinishZ = 282f;

    /// <summary>The track runs on past the finish: the body keeps running while it turns into a blob.</summary>
    public const float EndZ = FinishZ + 110f;

    public const float WallHeight = 1.35f;
    public const float BarThickness = 0.2f;

    /// <summary>Lower legs and shins: a low bar's centre height.</summary>
    public const float ShinHeight = 0.25f;

    /// <summary>Only the head reaches this high.</summary>
    public const float HeadHeight = 1.5f;

    /// <summary>Upper and middle arms (and the belly, straight through the middle).</summary>
    public const float ArmHeight = 0.95f;

    /// <summary>Gaps in walls fit one body with a hand's width to spare.</summary>
    public const float GapWidth = 1.35f;

    /// <summary>Builds the whole course below a new "Track" object.</summary>
    public static Track Build(World world, JellyRunLayers layers)
    {
        var track = new Track(world.CreateObject("Track"), layers);
        track.Ground();

        // Warm-up, then a first taste of each obstacle.
        track.LowBar(26f, -HalfWidth, 0f);
        track.WallWithGap(40f, gapX: 1.3f);
        track.Pickup(52f, 1.3f, JellyRunLook.PickupColors[0]);
        track.SlidingBlade(66f, ArmHeight, amplitude: 1.9f, period: 2.8f);
        track.HighBar(80f, 0.65f, HalfWidth);
        track.LowBar(80f, -HalfWidth, -0.65f);
        track.SpinningBlade(95f, -1.45f, ShinHeight, radius: 1.25f, degreesPerSecond: 150f);

        // Middle stretch: the pace picks up.
        track.WallWithGap(120f, gapX: -1.25f);
        track.Pickup(132f, -1.25f, JellyRunLook.PickupColors[1]);
        track.SlidingBlade(145f, ShinHeight + 0.05f, amplitude: 1.9f, period: 2.2f);
        track.SlidingBlade(149f, ShinHeight + 0.05f, amplitude: 1.9f, period: 2.2f, phase: 0.5f);
        track.SpeedPad(156f, 1.55f);
        track.SpinningBlade(168f, 1.45f, ArmHeight, radius: 1.25f, degreesPerSecond: -140f);
        track.WallWithGap(182f, gapX: 0f);
        track.HighBar(196f, -HalfWidth, 1.0f);
        track.Pickup(206f, 0f, JellyRunLook.PickupColors[2]);

        // Last stretch: everything at once.
        track.SpeedPad(216f, -1.55f);
        track.SlidingBlade(230f, ArmHeight, amplitude: 2.0f, period: 2.4f, phase: 0.25f);
        track.LowBar(234f, 0.4f, HalfWidth);
        track.WallWithGap(246f, gapX: 1.45f);
        track.SpinningBlade(259f, 0f, ShinHeight, radius: 1.7f, degreesPerSecond: 120f);
        track.Pickup(270f, -1.1f, JellyRunLook.PickupColors[3]);
        track.FinishArch(FinishZ);
        return track;
    }
}

/// <summary>The track being built: places each kind of piece below its root.</summary>
public sealed class Track(SceneObject root, JellyRunLayers layers)
{
    readonly World world = root.World;

    public SceneObject Root { get; } = root;

    /// <summary>Every obstacle placed, in course order (walls, bars, blades and posts).</summary>
    public List<SceneObject> Obstacles { get; } = [];

    public List<SceneObject> SpeedPads { get; } = [];
    public List<LootContainer> Pickups { get; } = [];
    public SceneObject? Finish { get; private set; }

    #region Ground

    /// <summary>The meadow, the striped track surface from behind the start to past the finish, and the rails.</summary>
    public void Ground()
    {
        var half = TrackBuilder.HalfWidth;
        var length = TrackBuilder.EndZ + 20f;
        JellyRunLook.Box(world, "Meadow", Root.Transform, new Vector3(0f, -0.08f, length * 0.5f + 60f), new Vector3(120f, 0.1f, length + 400f),
            JellyRunLook.Lit(JellyRunLook.Ground), ShadowMode.Off);

        var tiles = (int)MathF.Ceiling(length / 6f);
        for (var i = 0; i < tiles; i++)
        {
            var colour = i % 2 == 0 ? JellyRunLook.TrackTile : JellyRunLook.TrackTileAlt;
            JellyRunLook.Box(world, $"Tile{i}", Root.Transform, new Vector3(0f, -0.05f, -20f + 6f * i + 3f), new Vector3(half * 2f, 0.1f, 6f),
                JellyRunLook.Lit(colour), ShadowMode.Off);
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            JellyRunLook.Box(world, side < 0f ? "RailLeft" : "RailRight", Root.Transform,
                new Vector3(side * (half + 0.08f), 0.1f, length * 0.5f - 20f), new Vector3(0.16f, 0.2f, length), JellyRunLook.Lit(JellyRunLook.Rail));
        }
        Trees(length);
    }

    // Round candy-coloured trees on the meadow either side, at a varied distance from the track.
    void Trees(float length)
    {
        var trees = world.CreateObject("Trees", Root.Transform);
        var i = 0;
        for (var z = -10f; z < length; z += 9f, i++)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * (TrackBuilder.HalfWidth + 2.2f + (i * 37 % 5) * 0.9f);
                var size = 1.2f + (i * 53 % 4) * 0.25f;
                var tree = world.CreateObject("Tree", trees.Transform);
                tree.Transform.Position = new Vector3(x, 0f, z + (side > 0 ? 4.5f : 0f));
                tree.AddComponent(JellyRunLook.SceneryCulling());
                JellyRunLook.Shape(world, "Trunk", tree.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.Trunk),
                    new Vector3(0f, size * 0.45f, 0f), new Vector3(0.25f, size * 0.9f, 0.25f));
                var top = JellyRunLook.TreeTops[(i + (side > 0 ? 1 : 0)) % JellyRunLook.TreeTops.Length];
                JellyRunLook.Shape(world, "Top", tree.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(top),
                    new Vector3(0f, size * 1.1f, 0f), new Vector3(size * 1.1f, size, size * 1.1f));
            }
    }

    #endregion

    #region Obstacles

    /// <summary>A row of blocks across the track with one gap, a body wide, centred at <paramref name="gapX"/>.</summary>
    public void WallWithGap(float z, float gapX, float gapWidth = TrackBuilder.GapWidth)
    {
        var half = TrackBuilder.HalfWidth;
        var wall = world.CreateObject($"Wall z{z:0}", Root.Transform);
        wall.Transform.Position = new Vector3(0f, 0f, z);
        var left = gapX - gapWidth * 0.5f;
        var right = gapX + gapWidth * 0.5f;
        if (left > -half) Block(wall.Transform, "Left", -half, left);
        if (right < half) Block(wall.Transform, "Right", right, half);
    }

    void Block(Transform wall, string name, float x0, float x1)
    {
        var size = new Vector3(x1 - x0, TrackBuilder.WallHeight, 0.5f);
        var block = JellyRunLook.Box(world, name, wall, new Vector3((x0 + x1) * 0.5f, size.Y * 0.5f, 0f), size, JellyRunLook.Lit(JellyRunLook.Wall));
        Obstacle(block, Vector3.One);
        // A light cap along the top edge, so the blocks read as a wall and not a flat slab.
        JellyRunLook.Box(world, "Cap", block.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.06f / size.Y, 1.04f), JellyRunLook.Lit(JellyRunLook.Rail));
    }

    /// <summary>A bar at shin height from <paramref name="x0"/> to <paramref name="x1"/>, on two short posts: it takes legs.</summary>
    public void LowBar(float z, float x0, float x1) => Bar(z, x0, x1, TrackBuilder.ShinHeight, JellyRunLook.LowBar, "LowBar");

    /// <summary>A bar at head height from <paramref name="x0"/> to <paramref name="x1"/>, on two tall posts.</summary>
    public void HighBar(float z, float x0, float x1) => Bar(z, x0, x1, TrackBuilder.HeadHeight, JellyRunLook.HighBar, "HighBar");

    void Bar(float z, float x0, float x1, float height, Color colour, string kind)
    {
        var bar = world.CreateObject($"{kind} z{z:0}", Root.Transform);
        bar.Transform.Position = new Vector3((x0 + x1) * 0.5f, 0f, z);
        var length = x1 - x0;
        var beam = JellyRunLook.Box(world, "Beam", bar.Transform, new Vector3(0f, height, 0f),
            new Vector3(length, TrackBuilder.BarThickness, TrackBuilder.BarThickness), JellyRunLook.Lit(colour));
        Obstacle(beam, Vector3.One);
        foreach (var end in (ReadOnlySpan<float>)[x0, x1])
        {
            // A post at the rail stays outside the steering range; one inside the track is an obstacle too.
            var post = JellyRunLook.Box(world, "Post", bar.Transform, new Vector3(end - (x0 + x1) * 0.5f, height * 0.5f, 0f),
                new Vector3(0.14f, height + 0.1f, 0.14f), JellyRunLook.Lit(JellyRunLook.Post));
            if (MathF.Abs(end) < TrackBuilder.HalfWidth - 0.01f) Obstacle(post, Vector3.One);
        }
    }

    /// <summary>A thin blade at <paramref name="height"/> sliding across the track and back.</summary>
    public void SlidingBlade(float z, float height, float amplitude, float period, float phase = 0f)
    {
        var blade = JellyRunLook.Box(world, $"SlidingBlade z{z:0}", Root.Transform, new Vector3(0f, height, z),
            new Vector3(1.2f, 0.07f, 0.45f), JellyRunLook.Lit(JellyRunLook.Blade));
        Obstacle(blade, Vector3.One);
        var mover = blade.AddComponent<SweepMover>();
        mover.axis = Vector3.UnitX;
        mover.amplitude = amplitude;
        mover.period = period;
        mover.phase = phase;
        // A red edge so the blade reads as dangerous against the track.
        JellyRunLook.Box(world, "Edge", blade.Transform, new Vector3(0f, 0f, -0.5f), new Vector3(1.02f, 1.3f, 0.12f), JellyRunLook.Lit(JellyRunLook.BladeEdge));
    }

    /// <summary>A post at <paramref name="x"/> with a two-armed blade turning at <paramref name="height"/>.</summary>
    public void SpinningBlade(float z, float x, float height, float radius, float degreesPerSecond)
    {
        var spinner = world.CreateObject($"SpinningBlade z{z:0}", Root.Transform);
        spinner.Transform.Position = new Vector3(x, 0f, z);
        var post = JellyRunLook.Shape(world, "Post", spinner.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.Post),
            new Vector3(0f, (height + 0.12f) * 0.5f, 0f), new Vector3(0.22f, height + 0.12f, 0.22f));
        Obstacle(post, new Vector3(1f, 1f, 1f));

        var hub = world.CreateObject("Hub", spinner.Transform);
        hub.Transform.LocalPosition = new Vector3(0f, height, 0f);
        hub.Transform.LocalRotation = Rotations.Euler(0f, z * 7f % 180f, 0f);
        hub.AddComponent<Spinner>().degreesPerSecond = degreesPerSecond;
        var blade = JellyRunLook.Box(world, "Blade", hub.Transform, Vector3.Zero, new Vector3(radius * 2f, 0.07f, 0.3f), JellyRunLook.Lit(JellyRunLook.Blade));
        Obstacle(blade, Vector3.One);
        JellyRunLook.Shape(world, "Cap", hub.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.BladeEdge),
            new Vector3(0f, 0.05f, 0f), new Vector3(0.34f, 0.14f, 0.34f));
    }

    // Obstacles are solid boxes (or the post's cylinder as a box) tagged "Obstacle", without a body.
    void Obstacle(SceneObject shape, Vector3 size)
    {
        shape.Tag = BodyPart.ObstacleTag;
        shape.AddComponent<BoxCollider>().Size = size;
        Obstacles.Add(shape);
    }

    #endregion

    #region Zones

    /// <summary>A flat glowing tile at <paramref name="x"/>: running over it doubles the speed for good.</summary>
    public void SpeedPad(float z, float x)
    {
        var pad = world.CreateObject($"SpeedPad z{z:0}", Root.Transform);
        pad.Transform.Position = new Vector3(x, 0f, z);
        pad.Tag = PController.SpeedTag;
        pad.Layer = layers.Zone;
        JellyRunLook.Box(world, "Glow", pad.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.04f, 2.4f), JellyRunLook.Glow(JellyRunLook.SpeedPad), ShadowMode.Off);
        for (var i = 0; i < 3; i++)
        {
            // Chevrons pointing down the track.
            var chevron = world.CreateObject($"Chevron{i}", pad.Transform);
            chevron.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.7f + 0.7f * i);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var stroke = JellyRunLook.Box(world, "Stroke", chevron.Transform, new Vector3(side * 0.22f, 0f, 0f), new Vector3(0.55f, 0.02f, 0.12f),
                    JellyRunLook.Glow(JellyRunLook.Rail), ShadowMode.Off);
                stroke.Transform.LocalRotation = Rotations.Euler(0f, side * 35f, 0f);
            }
        }
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.Size = new Vector3(1.3f, 1.2f, 2.4f);
        SpeedPads.Add(pad);
    }

    /// <summary>A jelly pickup hovering at <paramref name="x"/>: a few wobbling jelly drops of one bright colour.</summary>
    public void Pickup(float z, float x, Color colour)
    {
        var pickup = world.CreateObject($"Pickup z{z:0}", Root.Transform);
        pickup.Transform.Position = new Vector3(x, 0.55f, z);
        pickup.Layer = layers.Zone;
        var material = JellyRunLook.Lit(colour);
        var pieces = new List<Transform>();
        ReadOnlySpan<Vector4> drops = [new(0f, 0.05f, 0f, 0.34f), new(-0.2f, -0.12f, 0.05f, 0.24f), new(0.2f, -0.1f, -0.05f, 0.22f), new(0.05f, 0.28f, 0.02f, 0.16f)];
        foreach (var d in drops)
        {
            // Each drop sits in a holder so its wobble is around its own place in the pickup.
            var holder = world.CreateObject("Drop", pickup.Transform);
            holder.Transform.LocalPosition = new Vector3(d.X, d.Y, d.Z);
            var piece = JellyRunLook.Shape(world, "Piece", holder.Transform, JellyRunLook.UnitSphere, material, Vector3.Zero, new Vector3(d.W));
            pieces.Add(piece.Transform);
        }
        material.SetFloat(LootContainer.ScaleParameter, 1f);
        JellyRunLook.Shape(world, "Shadow", pickup.Transform, JellyRunLook.Disc, JellyRunLook.Glow(JellyRunLook.Shadow),
            new Vector3(0f, -0.53f, 0f), new Vector3(0.7f, 1f, 0.7f), ShadowMode.Off);

        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        var loot = pickup.AddComponent<LootContainer>();
        loot.lootPieces = [.. pieces];
        loot.lootColor = colour;
        loot.mode = PickupMode.MergeIntoAvatar;
        pickup.AddComponent(new ConstantRotate { speed = 60f });
        // View culling only: a pickup ahead stays on (its idle routines would not survive a switch-off) until it is behind.
        pickup.AddComponent<FrustumCulling>();
        Pickups.Add(loot);
    }

    /// <summary>The finish: a checkered line under a green banner on two posts, with a trigger across the track.</summary>
    public void FinishArch(float z)
    {
        var finish = world.CreateObject("Finish", Root.Transform);
        finish.Transform.Position = new Vector3(0f, 0f, z);
        finish.Tag = PController.FinishTag;
        finish.Layer = layers.Zone;
        var half = TrackBuilder.HalfWidth;

        const int squares = 12;
        var square = half * 2f / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                var colour = (i + row) % 2 == 0 ? JellyRunLook.Finish : UiKit.Ink;
                JellyRunLook.Box(world, "Check", finish.Transform, new Vector3(-half + square * (i + 0.5f), 0.012f, square * (row - 0.5f)),
                    new Vector3(square, 0.02f, square), JellyRunLook.Glow(colour), ShadowMode.Off);
            }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            JellyRunLook.Box(world, "Post", finish.Transform, new Vector3(side * (half + 0.25f), 1.6f, 0f), new Vector3(0.3f, 3.2f, 0.3f), JellyRunLook.Lit(JellyRunLook.Finish));
        var banner = JellyRunLook.Box(world, "Banner", finish.Transform, new Vector3(0f, 2.9f, 0f), new Vector3(half * 2f + 0.8f, 0.75f, 0.16f),
            JellyRunLook.Lit(JellyRunLook.FinishBanner));
        var text = world.CreateObject("Caption", finish.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 2.9f, -0.1f);
        var caption = text.AddComponent<WorldText>();
        caption.Text = "FINISH";
        caption.CharacterSize = 0.55f;
        caption.Color = JellyRunLook.Finish;
        _ = banner;

        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.Size = new Vector3(half * 2f, 3f, 0.6f);
        Finish = finish;
    }

    #endregion
}
