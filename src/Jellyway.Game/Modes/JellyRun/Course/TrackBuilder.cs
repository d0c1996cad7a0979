using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Pieces;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// The jelly run's track: a long striped strip with low rails on a meadow, obstacles of six kinds
/// (walls with a gap, closing gates, low bars, high bars, sliding blades, spinning blades), speed pads, jelly
/// pickups and the finish arch. <see cref="Build"/> reads top to bottom as the course, start to end.
/// </summary>
public static class TrackBuilder
{
    /// <summary>Half the track's width: the rails stand here.</summary>
    public const float HalfWidth = 2.7f;

    /// <summary>The steering limits: the avatar's centre keeps this far from the centre line.</summary>
    public const float SteerLimit = 2.2f;

    /// <summary>Where the avatar starts (world z).</summary>
    public const float StartZ = 0f;

    /// <summary>Walls stand as high as the shoulders: a square hit takes the body, and the head sails over.</summary>
    public const float WallHeight = 1.1f;

    /// <summary>Thin enough that a head sailing over is clear of the wall before the legless body slumps.</summary>
    public const float WallThickness = 0.3f;
    public const float BarThickness = 0.2f;

    /// <summary>Lower legs and shins: a low bar's centre height.</summary>
    public const float ShinHeight = 0.25f;

    /// <summary>Only the head reaches this high.</summary>
    public const float HeadHeight = 1.5f;

    /// <summary>Upper and middle arms (and the belly, straight through the middle).</summary>
    public const float ArmHeight = 0.95f;

    /// <summary>Gaps in walls fit one body with a hand's width to spare.</summary>
    public const float GapWidth = 1.35f;

    /// <summary>Builds <paramref name="course"/> below a new "Track" object, piece by piece in course order.</summary>
    public static Track Build(World world, JellyRunLayers layers, JellyCourse course)
    {
        var track = new Track(world.CreateObject("Track"), layers, course);
        track.Ground();
        var pickups = 0;
        foreach (var piece in course.Pieces)
        {
            switch (piece.Kind)
            {
                case CoursePieceKind.Wall: track.WallWithGap(piece.Z, piece.X, piece.Width); break;
                case CoursePieceKind.Gate: track.ClosingGate(piece.Z, piece.X, piece.Width, piece.Period, piece.Phase); break;
                case CoursePieceKind.LowBar: track.LowBar(piece.Z, piece.X, piece.To); break;
                case CoursePieceKind.HighBar: track.HighBar(piece.Z, piece.X, piece.To); break;
                case CoursePieceKind.Slider: track.SlidingBlade(piece.Z, piece.Height, piece.Amplitude, piece.Period, piece.Phase); break;
                case CoursePieceKind.Spinner: track.SpinningBlade(piece.Z, piece.X, piece.Height, piece.Width, piece.Speed); break;
                case CoursePieceKind.Pad: track.SpeedPad(piece.Z, piece.X); break;
                case CoursePieceKind.Pickup: track.Pickup(piece.Z, piece.X, JellyRunLook.PickupColors[pickups++ % JellyRunLook.PickupColors.Length]); break;
                case CoursePieceKind.Arch: track.Arch(piece.Z); break;
            }
        }
        track.FinishArch(course.FinishZ);
        return track;
    }
}

/// <summary>The track being built: places each kind of piece below its root.</summary>
public sealed class Track(SceneObject root, JellyRunLayers layers, JellyCourse course)
{
    readonly World world = root.World;

    public SceneObject Root { get; } = root;

    /// <summary>The course this track was built from.</summary>
    public JellyCourse Course { get; } = course;

    /// <summary>Every obstacle placed, in course order (walls, bars, blades and posts).</summary>
    public List<SceneObject> Obstacles { get; } = [];

    public List<SceneObject> SpeedPads { get; } = [];

    /// <summary>The harmless arches over the track.</summary>
    public List<SceneObject> Arches { get; } = [];
    public List<LootContainer> Pickups { get; } = [];
    public SceneObject? Finish { get; private set; }

    #region Ground

    /// <summary>The meadow, the striped track surface from behind the start to past the finish, and the rails.</summary>
    public void Ground()
    {
        var half = TrackBuilder.HalfWidth;
        var length = Course.EndZ + TrackLook.RunOut;
        JellyRunLook.Box(world, "Meadow", Root.Transform, new Vector3(0f, TrackLook.MeadowY, length * 0.5f + TrackLook.MeadowAhead),
            new Vector3(TrackLook.MeadowWidth, TrackLook.MeadowThickness, length + TrackLook.MeadowExtra),
            JellyRunLook.Lit(JellyRunLook.Ground), ShadowMode.Off);

        var tiles = (int)MathF.Ceiling(length / TrackLook.TileLength);
        for (var i = 0; i < tiles; i++)
        {
            var colour = i % 2 == 0 ? JellyRunLook.TrackTile : JellyRunLook.TrackTileAlt;
            JellyRunLook.Box(world, $"Tile{i}", Root.Transform, new Vector3(0f, TrackLook.TileY, TrackLook.TilesFrom + TrackLook.TileLength * i + TrackLook.TileLength * 0.5f),
                new Vector3(half * 2f, TrackLook.TileThickness, TrackLook.TileLength),
                JellyRunLook.Lit(colour), ShadowMode.Off);
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            JellyRunLook.Box(world, side < 0f ? "RailLeft" : "RailRight", Root.Transform,
                new Vector3(side * (half + TrackLook.RailOutset), TrackLook.RailHeight * 0.5f, length * 0.5f + TrackLook.TilesFrom),
                new Vector3(TrackLook.RailWidth, TrackLook.RailHeight, length), JellyRunLook.Lit(JellyRunLook.Rail));
        }
        Trees(length);
    }

    // Round candy-coloured trees on the meadow either side, at a varied distance from the track.
    void Trees(float length)
    {
        var trees = world.CreateObject("Trees", Root.Transform);
        var i = 0;
        for (var z = TrackLook.TreesFrom; z < length; z += TrackLook.TreeSpacing, i++)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The steps come from the tree's number, so the rows look scattered but are the same every time.
                var x = side * (TrackBuilder.HalfWidth + TrackLook.TreeDistance + (i * 37 % 5) * TrackLook.TreeDistanceStep);
                var size = TrackLook.TreeSize + (i * 53 % 4) * TrackLook.TreeSizeStep;
                var tree = world.CreateObject("Tree", trees.Transform);
                tree.Transform.Position = new Vector3(x, 0f, z + (side > 0 ? TrackLook.TreeStagger : 0f));
                tree.AddComponent(JellyRunLook.SceneryCulling());
                JellyRunLook.Shape(world, "Trunk", tree.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.Trunk),
                    new Vector3(0f, size * TrackLook.TrunkMiddle, 0f), new Vector3(TrackLook.TrunkThickness, size * TrackLook.TrunkHeight, TrackLook.TrunkThickness));
                var top = JellyRunLook.TreeTops[(i + (side > 0 ? 1 : 0)) % JellyRunLook.TreeTops.Length];
                JellyRunLook.Shape(world, "Top", tree.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(top),
                    new Vector3(0f, size * TrackLook.TreeTopMiddle, 0f), new Vector3(size * TrackLook.TreeTopWidth, size, size * TrackLook.TreeTopWidth));
            }
    }

    #endregion

    #region Obstacles

    const float StripePitch = TrackLook.StripePitch;

    /// <summary>A row of full-height blocks across the track with one gap, centred at <paramref name="gapX"/>.</summary>
    public void WallWithGap(float z, float gapX, float gapWidth)
    {
        var half = TrackBuilder.HalfWidth;
        var wall = world.CreateObject($"Wall z{z:0}", Root.Transform);
        wall.Transform.Position = new Vector3(0f, 0f, z);
        var left = gapX - gapWidth * 0.5f;
        var right = gapX + gapWidth * 0.5f;
        if (left > -half) Block(wall.Transform, "Left", -half, left);
        if (right < half) Block(wall.Transform, "Right", right, half);
    }

    /// <summary>
    /// A wall whose two leaves slide together and apart over <paramref name="period"/> seconds: the gap
    /// at <paramref name="gapX"/> is <paramref name="gapWidth"/> wide at its widest and shut at its
    /// narrowest. The leaves reach past the rails by as far as they travel, so no hole opens there.
    /// </summary>
    public void ClosingGate(float z, float gapX, float gapWidth, float period, float phase)
    {
        var half = TrackBuilder.HalfWidth;
        var travel = gapWidth * 0.25f;
        var gate = world.CreateObject($"Gate z{z:0}", Root.Transform);
        gate.Transform.Position = new Vector3(0f, 0f, z);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var leaf = world.CreateObject(side < 0f ? "LeftLeaf" : "RightLeaf", gate.Transform);
            var edge = gapX + side * travel;
            if (side < 0f) Block(leaf.Transform, "Leaf", -half - travel, edge);
            else Block(leaf.Transform, "Leaf", edge, half + travel);
            var mover = leaf.AddComponent<SweepMover>();
            // Both leaves move toward the gap's centre at once: the gap is its half width at rest.
            mover.axis = new Vector3(-side, 0f, 0f);
            mover.amplitude = travel;
            mover.period = period;
            mover.phase = phase;
        }
    }

    // A pink block with a glossy bevelled top, a shaded foot, cream stripes down its face and a
    // rounded, striped edge post where it meets the gap, so the edge reads as part of the hazard.
    void Block(Transform wall, string name, float x0, float x1)
    {
        var colour = HazardPalettes.ColourOf(HazardPalettes.Current, HazardKind.Body);
        var size = new Vector3(x1 - x0, TrackBuilder.WallHeight, TrackBuilder.WallThickness);
        var block = JellyRunLook.Box(world, name, wall, new Vector3((x0 + x1) * 0.5f, size.Y * 0.5f, 0f), size, JellyRunLook.Lit(colour));
        Obstacle(block, Vector3.One);
        var face = block.Transform;
        JellyRunLook.Box(world, "Bevel", face, TrackLook.BevelAt, TrackLook.BevelScale with { Y = TrackLook.BevelThickness / size.Y },
            JellyRunLook.Lit(JellyRunLook.Lighter(colour, TrackLook.BevelLight)));
        JellyRunLook.Box(world, "Gloss", face, TrackLook.GlossAt, TrackLook.GlossScale with { Y = TrackLook.GlossThickness / size.Y },
            JellyRunLook.Glow(JellyRunLook.Lighter(colour, TrackLook.GlossLight)), ShadowMode.Off);
        JellyRunLook.Box(world, "Foot", face, TrackLook.FootAt, TrackLook.FootScale with { Y = TrackLook.FootThickness / size.Y }, JellyRunLook.Lit(JellyRunLook.Darker(colour)));
        HazardMarks.Add(world, wall, new Vector3((x0 + x1) * 0.5f, size.Y * 0.5f, 0f), size, HazardKind.Body, colour);
        var stripes = (int)MathF.Floor(size.X / (StripePitch * 2f));
        var stripe = JellyRunLook.Lit(JellyRunLook.HazardStripe);
        for (var i = 0; i < stripes; i++)
        {
            var x = -0.5f + (StripePitch * (2f * i + TrackLook.FirstStripe)) / size.X;
            var mark = JellyRunLook.Box(world, "Stripe", face, new Vector3(x, 0f, TrackLook.StripeFace),
                new Vector3(TrackLook.StripeWidth / size.X, TrackLook.StripeHeight, TrackLook.StripeDepth), stripe, ShadowMode.Off);
            mark.Transform.LocalRotation = Rotations.Euler(0f, 0f, TrackLook.StripeTilt);
        }
    }

    /// <summary>A bar at shin height from <paramref name="x0"/> to <paramref name="x1"/>: orange, it tears off legs.</summary>
    public void LowBar(float z, float x0, float x1) => Bar(z, x0, x1, TrackBuilder.ShinHeight, "LowBar");

    /// <summary>A bar at head height from <paramref name="x0"/> to <paramref name="x1"/>: blue, it takes the head.</summary>
    public void HighBar(float z, float x0, float x1) => Bar(z, x0, x1, TrackBuilder.HeadHeight, "HighBar");

    // A striped beam held by posts at its ends: an end at the rail has a plain, harmless post outside
    // the steering range; an end on the track has a post striped in the beam's colour, which hurts too.
    void Bar(float z, float x0, float x1, float height, string kind)
    {
        var colour = JellyRunLook.HazardAt(height);
        var bar = world.CreateObject($"{kind} z{z:0}", Root.Transform);
        bar.Transform.Position = new Vector3((x0 + x1) * 0.5f, 0f, z);
        var length = x1 - x0;
        StripedBeam(bar.Transform, "Beam", new Vector3(0f, height, 0f), new Vector3(length, TrackBuilder.BarThickness, TrackBuilder.BarThickness), colour);
        HazardMarks.Add(world, bar.Transform, new Vector3(0f, height, 0f), new Vector3(length, TrackBuilder.BarThickness, TrackBuilder.BarThickness), JellyRunLook.HazardKindAt(height), colour);
        foreach (var end in (ReadOnlySpan<float>)[x0, x1])
        {
            var onTrack = MathF.Abs(end) < TrackBuilder.HalfWidth - 0.01f;
            var post = JellyRunLook.Shape(world, "Post", bar.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(onTrack ? colour : JellyRunLook.Post),
                new Vector3(end - (x0 + x1) * 0.5f, (height + TrackLook.PostOver) * 0.5f, 0f), new Vector3(TrackLook.PostThickness, height + TrackLook.PostOver, TrackLook.PostThickness));
            if (!onTrack) continue;
            Obstacle(post, Vector3.One);
            for (var y = TrackLook.PostStripeFrom; y < height; y += StripePitch)
                JellyRunLook.Shape(world, "Stripe", post.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.HazardStripe),
                    new Vector3(0f, y / (height + TrackLook.PostOver) - 0.5f, 0f),
                    new Vector3(TrackLook.PostStripeWidth, TrackLook.PostStripeThickness / (height + TrackLook.PostOver), TrackLook.PostStripeWidth), ShadowMode.Off);
        }
    }

    // An obstacle box with its collider, drawn as alternating bands of its colour and cream along x.
    SceneObject StripedBeam(Transform parent, string name, Vector3 position, Vector3 size, Color colour)
    {
        var beam = world.CreateObject(name, parent);
        beam.Transform.LocalPosition = position;
        var bands = Math.Max(1, (int)MathF.Round(size.X / StripePitch));
        var band = size.X / bands;
        for (var i = 0; i < bands; i++)
        {
            var look = JellyRunLook.Lit(i % 2 == 0 ? colour : JellyRunLook.HazardStripe);
            JellyRunLook.Box(world, "Band", beam.Transform, new Vector3(-size.X * 0.5f + band * (i + 0.5f), 0f, 0f), new Vector3(band, size.Y, size.Z), look);
        }
        // A soft highlight along the top, so the beam reads round rather than flat.
        JellyRunLook.Box(world, "Gloss", beam.Transform, new Vector3(0f, size.Y * TrackLook.BeamGlossY, size.Z * TrackLook.BeamGlossZ),
            new Vector3(size.X * TrackLook.BeamGlossWidth, size.Y * TrackLook.BeamGlossHeight, size.Z * TrackLook.BeamGlossDepth),
            JellyRunLook.Glow(JellyRunLook.Lighter(colour, TrackLook.BeamGlossLight).WithAlpha(TrackLook.BeamGlossAlpha)), ShadowMode.Off);
        Obstacle(beam, size);
        return beam;
    }

    /// <summary>A thin blade at <paramref name="height"/> sliding across the track and back, coloured for what it reaches.</summary>
    public void SlidingBlade(float z, float height, float amplitude, float period, float phase = 0f)
    {
        var blade = StripedBeam(Root.Transform, $"SlidingBlade z{z:0}", new Vector3(0f, height, z), TrackLook.BladeSize, JellyRunLook.HazardAt(height));
        HazardMarks.Add(world, blade.Transform, Vector3.Zero, TrackLook.BladeSize, JellyRunLook.HazardKindAt(height), JellyRunLook.HazardAt(height));
        var mover = blade.AddComponent<SweepMover>();
        mover.axis = Vector3.UnitX;
        mover.amplitude = amplitude;
        mover.period = period;
        mover.phase = phase;
        // A thin line on the track under the blade's path, so its reach shows from afar.
        JellyRunLook.Box(world, "Path", Root.Transform, new Vector3(0f, TrackLook.PathY, z), new Vector3(amplitude * 2f + TrackLook.BladeSize.X, TrackLook.PathThickness, TrackLook.PathWidth),
            JellyRunLook.Glow(JellyRunLook.HazardAt(height).WithAlpha(TrackLook.PathAlpha)), ShadowMode.Off);
    }

    /// <summary>A post at <paramref name="x"/> with a two-armed blade turning at <paramref name="height"/>, coloured for what it reaches.</summary>
    public void SpinningBlade(float z, float x, float height, float radius, float degreesPerSecond)
    {
        var colour = JellyRunLook.HazardAt(height);
        var spinner = world.CreateObject($"SpinningBlade z{z:0}", Root.Transform);
        spinner.Transform.Position = new Vector3(x, 0f, z);
        var post = JellyRunLook.Shape(world, "Post", spinner.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(colour),
            new Vector3(0f, (height + TrackLook.SpinnerPostOver) * 0.5f, 0f), new Vector3(TrackLook.SpinnerPostThickness, height + TrackLook.SpinnerPostOver, TrackLook.SpinnerPostThickness));
        Obstacle(post, Vector3.One);

        var hub = world.CreateObject("Hub", spinner.Transform);
        hub.Transform.LocalPosition = new Vector3(0f, height, 0f);
        hub.Transform.LocalRotation = Rotations.Euler(0f, z * TrackLook.StartTurnPerZ % 180f, 0f);
        hub.AddComponent<Spinner>().degreesPerSecond = degreesPerSecond;
        var blade = new Vector3(radius * 2f, TrackLook.SpinnerBladeThickness, TrackLook.SpinnerBladeDepth);
        StripedBeam(hub.Transform, "Blade", Vector3.Zero, blade, colour);
        HazardMarks.Add(world, hub.Transform, Vector3.Zero, blade, JellyRunLook.HazardKindAt(height), colour);
        JellyRunLook.Shape(world, "Cap", hub.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.HazardStripe),
            TrackLook.CapAt, TrackLook.CapSize);
        // The circle the blade sweeps, drawn faintly on the track.
        JellyRunLook.Shape(world, "Reach", spinner.Transform, JellyRunLook.Disc, JellyRunLook.Glow(colour.WithAlpha(TrackLook.ReachAlpha)),
            new Vector3(0f, TrackLook.ReachY, 0f), new Vector3(radius * 2f, TrackLook.ReachHeight, radius * 2f), ShadowMode.Off);
    }

    // Obstacles are solid boxes (or the post's cylinder as a box) tagged "Obstacle", without a body.
    void Obstacle(SceneObject shape, Vector3 size)
    {
        shape.Tag = BodyPart.ObstacleTag;
        shape.AddComponent<BoxCollider>().Size = size;
        Obstacles.Add(shape);
    }

    /// <summary>A rounded cream arch over the whole track, with no collider: safe to run under.</summary>
    public void Arch(float z)
    {
        var arch = world.CreateObject($"Arch z{z:0}", Root.Transform);
        arch.Transform.Position = new Vector3(0f, 0f, z);
        var half = TrackBuilder.HalfWidth + TrackLook.ArchOutset;
        const float top = TrackLook.ArchTop;
        var cream = JellyRunLook.Lit(JellyRunLook.Safe);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            JellyRunLook.Shape(world, "Leg", arch.Transform, JellyRunLook.UnitCylinder, cream, new Vector3(side * half, top * 0.5f, 0f), new Vector3(TrackLook.ArchLeg, top, TrackLook.ArchLeg));
            JellyRunLook.Shape(world, "Knob", arch.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(JellyRunLook.SafeTrim), new Vector3(side * half, top, 0f), new Vector3(TrackLook.ArchKnob));
        }
        var beam = JellyRunLook.Shape(world, "Top", arch.Transform, JellyRunLook.UnitCylinder, cream, new Vector3(0f, top, 0f), new Vector3(TrackLook.ArchBeam, half * 2f, TrackLook.ArchBeam));
        beam.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        var trim = JellyRunLook.Shape(world, "Trim", arch.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(JellyRunLook.SafeTrim), new Vector3(0f, top - TrackLook.ArchTrimDrop, 0f), new Vector3(TrackLook.ArchTrim, half * 2f, TrackLook.ArchTrim));
        trim.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        Arches.Add(arch);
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
        JellyRunLook.Box(world, "Glow", pad.Transform, TrackLook.PadGlowAt, TrackLook.PadGlowSize, JellyRunLook.Glow(JellyRunLook.SpeedPad), ShadowMode.Off);
        for (var i = 0; i < TrackLook.Chevrons; i++)
        {
            // Chevrons pointing down the track.
            var chevron = world.CreateObject($"Chevron{i}", pad.Transform);
            chevron.Transform.LocalPosition = new Vector3(0f, TrackLook.ChevronY, TrackLook.FirstChevronZ + TrackLook.ChevronStep * i);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var stroke = JellyRunLook.Box(world, "Stroke", chevron.Transform, new Vector3(side * TrackLook.StrokeOffset, 0f, 0f), TrackLook.StrokeSize,
                    JellyRunLook.Glow(JellyRunLook.Rail), ShadowMode.Off);
                stroke.Transform.LocalRotation = Rotations.Euler(0f, side * TrackLook.StrokeAngle, 0f);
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
        foreach (var d in TrackLook.PickupDrops)
        {
            // Each drop sits in a holder so its wobble is around its own place in the pickup.
            var holder = world.CreateObject("Drop", pickup.Transform);
            holder.Transform.LocalPosition = new Vector3(d.X, d.Y, d.Z);
            var piece = JellyRunLook.Shape(world, "Piece", holder.Transform, JellyRunLook.UnitSphere, material, Vector3.Zero, new Vector3(d.W));
            pieces.Add(piece.Transform);
        }
        material.SetFloat(LootContainer.ScaleParameter, 1f);
        JellyRunLook.Shape(world, "Shadow", pickup.Transform, JellyRunLook.Disc, JellyRunLook.Glow(JellyRunLook.Shadow),
            TrackLook.PickupShadowAt, TrackLook.PickupShadowSize, ShadowMode.Off);

        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        var loot = pickup.AddComponent<LootContainer>();
        loot.lootPieces = [.. pieces];
        loot.lootColor = colour;
        loot.mode = PickupMode.MergeIntoAvatar;
        pickup.AddComponent(new ConstantRotate { speed = TrackLook.PickupSpin });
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

        const int squares = TrackLook.FinishSquares;
        var square = half * 2f / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                var colour = (i + row) % 2 == 0 ? JellyRunLook.Finish : UiKit.Ink;
                JellyRunLook.Box(world, "Check", finish.Transform, new Vector3(-half + square * (i + 0.5f), TrackLook.CheckY, square * (row - 0.5f)),
                    new Vector3(square, TrackLook.CheckThickness, square), JellyRunLook.Glow(colour), ShadowMode.Off);
            }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            JellyRunLook.Box(world, "Post", finish.Transform, new Vector3(side * (half + TrackLook.FinishPostOutset), TrackLook.FinishPostHeight * 0.5f, 0f),
                new Vector3(TrackLook.FinishPostThickness, TrackLook.FinishPostHeight, TrackLook.FinishPostThickness), JellyRunLook.Lit(JellyRunLook.Finish));
        var banner = JellyRunLook.Box(world, "Banner", finish.Transform, new Vector3(0f, TrackLook.BannerY, 0f),
            new Vector3(half * 2f + TrackLook.BannerOverhang, TrackLook.BannerHeight, TrackLook.BannerDepth),
            JellyRunLook.Lit(JellyRunLook.FinishBanner));
        var text = world.CreateObject("Caption", finish.Transform);
        text.Transform.LocalPosition = new Vector3(0f, TrackLook.BannerY, TrackLook.CaptionFront);
        var caption = text.AddComponent<WorldText>();
        caption.Text = "FINISH";
        caption.CharacterSize = TrackLook.CaptionSize;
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
