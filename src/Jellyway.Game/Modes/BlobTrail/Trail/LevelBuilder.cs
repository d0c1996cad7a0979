/*
 * Turns a checked growing-hero level definition into scene objects, colliders and components under
 * one root. Build adds the Level component, then hands a Placer everything it needs; the Placer
 * lays the ground, places the pieces one by one and records hazards, pickups, pipes and the finish
 * on that Level. Pipes are left to a second pass, because those sharing a z are cut into a single
 * wall. Last comes one hidden reward, which Pipe later finds through LootContainer.singleton.
 * Sizes are shared with HeroLevelFormat where the level check depends on them, and pipe meshes are
 * cached per opening so equal pipes share one.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Pieces;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>
/// Builds a growing-hero level layout from its file: the sandy trail and its rails, the desert
/// around it, then each piece where the file puts it. Pipes that share a z stand in one gate: a wall
/// across the trail with a hole for each pipe. The layout's root carries the <see cref="Level"/>.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// The rails' inner faces mark the trail's edge, and RailHeight is also the height of their
    /// colliders.
    /// </summary>
    public const float TileLength = 6f, RailHeight = 0.35f;
    /// <summary>
    /// SawRadius is taken from the format, so the sideways reach that the level check uses and the
    /// collider built here cannot drift apart.
    /// </summary>
    public const float BarrelHeight = 1.2f, CactusHeight = 2.1f, FenceHeight = 0.9f, SawRadius = HeroLevelFormat.SawRadius;
    /// <summary>
    /// PipeWall is the thickness added to an opening's inner radius; the gate's holes, the trigger
    /// and the label height all work from that outer radius, so a change here moves them together.
    /// </summary>
    public const float GateThickness = 0.4f, PipeLength = 5f, PipeWall = 0.14f;
    const float PipeLabelSize = 1.1f;

    /// <summary>A gate stands this much above its biggest hole: low enough that the camera behind looks over it.</summary>
    public const float GateAboveHoles = 0.5f, MinGateHeight = 1.6f;

    /// <summary>The pipe's opening for a hero at a size step: narrower than the full body, which must thin to pass.</summary>
    public const float OpeningPerScale = 0.42f, MinOpening = 0.45f;

    /// <summary>A template that builds <paramref name="level"/>; register it at a resources path.</summary>
    public static Template Template(World world, LevelDefinition level) => new(level.Name, root => Build(root, level));

    /// <summary>Registers the shipped levels as "Levels/1" …; a level that failed its check is logged and left out.</summary>
    public static void RegisterBuiltIn(World world)
    {
        // Registering only stores a template per level. A path that is already taken keeps its
        // template, so a second call for the same world adds nothing.
        foreach (var level in BuiltInLevels.All)
        {
            // A level without a Definition is expected to carry a Fault, which the else branch
            // reads for its message; one bad level does not stop the others from being registered.
            if (level.Definition is { } definition)
            {
                if (!world.Templates.Contains(level.TemplatePath)) world.Templates.Register(level.TemplatePath, Template(world, definition));
            }
            else world.Log.Error($"The level {level.TemplatePath} is left out: {level.Fault!.Message}");
        }
    }

    /// <summary>
    /// Needs a definition that went through HeroLevelFormat's check, since that is where ModeData
    /// gets its HeroLevelData. Data of another mode fails the cast here, while a null would only
    /// show up when the first gate looks up a size.
    /// </summary>
    public static Level Build(SceneObject root, LevelDefinition definition)
    {
        var world = root.World;
        var layers = BlobTrailLayers.Ensure(world);
        var hero = (HeroLevelData)definition.ModeData!;
        var level = root.AddComponent<Level>();
        level.Definition = definition;
        var place = new Placer(root, level, definition, hero, layers);
        place.Ground();
        // The switch has no case for pipes on purpose: a pipe cannot be placed alone, as its
        // gate's wall depends on its neighbours at the same z. A kind without a case is passed
        // over silently, so a new piece kind needs a line here as well as in HeroLevelFormat.
        foreach (var piece in definition.Pieces)
        {
            switch (piece.Kind.Name)
            {
                case HeroLevelFormat.Pickup: place.Pickup(piece); break;
                case HeroLevelFormat.Barrel: place.Barrel(piece); break;
                case HeroLevelFormat.Cactus: place.Cactus(piece); break;
                case HeroLevelFormat.Fence: place.Fence(piece); break;
                case HeroLevelFormat.Saw: place.Saw(piece); break;
                case HeroLevelFormat.Finish: place.Finish(piece); break;
            }
        }
        // Grouping is by exact z, so pipes at 40 and 40.5 get two separate walls. The group is
        // copied to a list because Gate walks it more than once.
        foreach (var gate in HeroLevelFormat.Gates(definition.Pieces)) place.Gate(gate.Key, [.. gate]);
        place.Reward();
        return level;
    }

    /// <summary>The inner radius of a pipe made for size step <paramref name="index"/>.</summary>
    public static float OpeningRadius(HeroLevelData hero, int index) =>
        MathF.Max(MinOpening, OpeningPerScale * hero.Sizes[Math.Clamp(index, 0, hero.Sizes.Count - 1)].Scale);

    /// <summary>
    /// Holds what the placing methods share for one build. Positions are relative to the trail's
    /// centre line at x 0, with z running forward along the trail.
    /// </summary>
    sealed class Placer(SceneObject root, Level level, LevelDefinition definition, HeroLevelData hero, BlobTrailLayers layers)
    {
        readonly World world = root.World;
        readonly Transform parent = root.Transform;
        /// <summary>
        /// Half the trail's width: the playable strip runs from -Half to +Half, and rails, gates,
        /// scenery and finish posts are measured from it.
        /// </summary>
        float Half => definition.TrackWidth * 0.5f;

        public void Ground()
        {
            // The extra 40 units carry the ground past the end of the track. For a track of 200,
            // length is 240 and the floor, centred at 120 and 540 long, reaches from z -150 to
            // 390.
            var length = definition.TrackLength + 40f;
            // One solid floor under everything; the trail's tiles on it are only drawn.
            var floor = JellyRunLook.Box(world, "Desert", parent, new Vector3(0f, -0.15f, length * 0.5f), new Vector3(160f, 0.2f, length + 300f),
                JellyRunLook.Lit(BlobTrailLook.Desert), ShadowMode.Off);
            floor.AddComponent<BoxCollider>();
            // Rounded up so that the last tile covers the remainder: with length 240, 260 / 6 =
            // 43.3 gives 44 tiles. The half step in the position below puts each tile's centre in
            // its slot, so neighbours meet without a gap.
            var tiles = (int)MathF.Ceiling((length + 20f) / TileLength);
            for (var i = 0; i < tiles; i++)
                JellyRunLook.Box(world, $"Trail{i}", parent, new Vector3(0f, TrailLook.TileY, TrailLook.TilesFrom + TileLength * (i + 0.5f)), new Vector3(Half * 2f, TrailLook.TileThickness, TileLength),
                    JellyRunLook.Lit(i % 2 == 0 ? BlobTrailLook.Trail : BlobTrailLook.TrailAlt), ShadowMode.Off);
            // A rail is 0.3 wide and centred 0.15 outside Half, so its inner face lies exactly on
            // the trail's edge and its outer face at Half + 0.3. With length 240 it runs from z
            // -30 to 230.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var rail = JellyRunLook.Box(world, side < 0f ? "RailLeft" : "RailRight", parent,
                    new Vector3(side * (Half + 0.15f), RailHeight * 0.5f, length * 0.5f - 20f), new Vector3(0.3f, RailHeight, length + 20f), JellyRunLook.Lit(BlobTrailLook.Rail));
                // The collider is what makes the rail a physical border; Box is only asked for the
                // look.
                rail.AddComponent<BoxCollider>();
            }
            Mesas(length);
        }

        // Red rocks on both sides, placed by a fixed rule so every visit looks the same. They sit under
        // "Scenery": culled out of view, and only their shadows left once behind the hero.
        void Mesas(float length)
        {
            var material = JellyRunLook.Lit(BlobTrailLook.Rock);
            var cactus = JellyRunLook.Lit(BlobTrailLook.Cactus);
            var scenery = world.CreateObject("Scenery", parent).Transform;
            // Each index yields one rock, even ones on the left and odd ones on the right, so
            // rocks on the same side are two spacings apart.
            for (var i = 0; i * TrailLook.MesaSpacing < length + TrailLook.MesaRunOn; i++)
            {
                var side = i % 2 == 0 ? -1f : 1f;
                var wobble = MathF.Sin(i * TrailLook.MesaWobble);
                // wobble lies between -1 and 1; adding 1 makes the factor run from 0 to 2, so the
                // swing acts in one direction only and MesaDistance stays the limit on the trail's
                // side.
                var x = side * (Half + TrailLook.MesaDistance + TrailLook.MesaDistanceSwing * (wobble + 1f));
                var h = TrailLook.MesaHeight + TrailLook.MesaHeightSwing * MathF.Abs(MathF.Cos(i * TrailLook.MesaHeightBeat));
                JellyRunLook.Box(world, "Mesa", scenery, new Vector3(x, h * 0.5f, i * TrailLook.MesaSpacing + TrailLook.MesaFrom),
                    new Vector3(TrailLook.MesaWidth + TrailLook.MesaWidthSwing * wobble, h, TrailLook.MesaDepth), material).AddComponent(JellyRunLook.SceneryCulling());
                // The remainder test picks the second rock first and then one in every
                // CactusEvery; the cactus shares its rock's side and wobble, so the two shift
                // together.
                if (i % TrailLook.CactusEvery == 1)
                    JellyRunLook.Shape(world, "DesertCactus", scenery, BlobTrailLook.Cylinder, cactus,
                        new Vector3(side * (Half + TrailLook.DesertCactusDistance + wobble), TrailLook.DesertCactusSize.Y * 0.5f, i * TrailLook.MesaSpacing + TrailLook.MesaFrom + TrailLook.DesertCactusBack),
                        TrailLook.DesertCactusSize).AddComponent(JellyRunLook.SceneryCulling());
            }
            // Called after the loop, when the rocks and cacti already hang under the scenery root.
            scenery.SceneObject.AddComponent<CameraCulling>().GetMeshrenderers();
        }

        public void Pickup(LevelPiece piece)
        {
            var o = world.CreateObject($"Pickup {piece.Path}", parent);
            // The same builder makes the shared reward; here the loot is at scale 1 and visible
            // from the start, and it is not marked as the singleton that pipes look for.
            var loot = HeroPickups.Build(o, layers, 1f, startsVisible: true);
            o.Transform.Position = new Vector3(piece.X, HeroPickups.Hover, piece.Z);
            // View culling only: its idle routines would not survive a switch-off while it is ahead.
            o.AddComponent<FrustumCulling>();
            level.Pickups.Add(loot);
        }

        public void Barrel(LevelPiece piece)
        {
            // Hazard supplies the tagged root and its box collider; the cylinders added below are
            // the look. The box is as deep as it is wide, so its corners stick out beyond the
            // round barrel.
            var o = Hazard(piece, "Barrel", new Vector3(TrailLook.BarrelWidth, BarrelHeight, TrailLook.BarrelWidth));
            JellyRunLook.Shape(world, "Wood", o.Transform, BlobTrailLook.Cylinder, JellyRunLook.Lit(BlobTrailLook.Barrel), new Vector3(0f, BarrelHeight * 0.5f, 0f),
                new Vector3(TrailLook.BarrelWidth, BarrelHeight, TrailLook.BarrelWidth));
            foreach (var y in TrailLook.BarrelBands)
                JellyRunLook.Shape(world, "Band", o.Transform, BlobTrailLook.Cylinder, JellyRunLook.Lit(BlobTrailLook.BarrelBand), new Vector3(0f, y, 0f), TrailLook.BarrelBandSize);
        }

        public void Cactus(LevelPiece piece)
        {
            // The 0.9 width is twice HeroLevelFormat.CactusRadius, so the collider fills the reach
            // that the level check allows for; change the two together.
            var o = Hazard(piece, "Cactus", new Vector3(0.9f, CactusHeight, 0.7f));
            var green = JellyRunLook.Lit(BlobTrailLook.Cactus);
            JellyRunLook.Shape(world, "Trunk", o.Transform, BlobTrailLook.Cylinder, green, new Vector3(0f, CactusHeight * 0.5f, 0f),
                new Vector3(TrailLook.CactusTrunk, CactusHeight, TrailLook.CactusTrunk));
            JellyRunLook.Shape(world, "Top", o.Transform, BlobTrailLook.Sphere, green, new Vector3(0f, CactusHeight, 0f), new Vector3(TrailLook.CactusTrunk));
            // The arm positions are given for one side and mirrored by flipping x. The first
            // cylinder is turned 90 degrees about z to lie sideways; the second stays upright.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                JellyRunLook.Shape(world, "Arm", o.Transform, BlobTrailLook.Cylinder, green, TrailLook.CactusArmAt with { X = side * TrailLook.CactusArmAt.X }, TrailLook.CactusArmSize)
                    .Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
                JellyRunLook.Shape(world, "ArmUp", o.Transform, BlobTrailLook.Cylinder, green, TrailLook.CactusArmUpAt with { X = side * TrailLook.CactusArmUpAt.X }, TrailLook.CactusArmUpSize);
            }
        }

        public void Fence(LevelPiece piece)
        {
            var width = piece.Get(HeroLevelFormat.FenceWidth);
            var o = Hazard(piece, "Fence", new Vector3(width, FenceHeight, 0.3f));
            var wood = JellyRunLook.Lit(BlobTrailLook.Fence);
            foreach (var y in TrailLook.FencePlanks)
                JellyRunLook.Box(world, "Plank", o.Transform, new Vector3(0f, y, 0f), new Vector3(width, TrailLook.PlankHeight, TrailLook.PlankDepth), wood);
            // Posts stand at both ends with the rest spread evenly: a width of three spacings
            // gives 4 posts, at -1/2, -1/6, 1/6 and 1/2 of the width. The minimum of 2 also keeps
            // the division by posts - 1 below from being a division by zero on a narrow fence.
            var posts = Math.Max(2, (int)MathF.Round(width / TrailLook.FencePostSpacing) + 1);
            for (var i = 0; i < posts; i++)
                JellyRunLook.Box(world, "Post", o.Transform, new Vector3(-width * 0.5f + width * i / (posts - 1), FenceHeight * 0.5f, 0f),
                    new Vector3(TrailLook.FencePostThickness, FenceHeight, TrailLook.FencePostThickness), wood);
        }

        /// <summary>A spinning saw blade sliding across the trail; it hurts on any touch.</summary>
        public void Saw(LevelPiece piece)
        {
            // Built without the Hazard helper: the saw needs a sphere and a moving body, and it
            // hurts through Killer's collision hook instead of the obstacle tag. It therefore has
            // to add itself to level.Hazards at the end.
            var o = world.CreateObject($"Saw {piece.Path}", parent);
            o.Layer = layers.Saw;
            o.Transform.Position = new Vector3(piece.X, SawRadius, piece.Z);
            var body = o.AddComponent<Rigidbody>();
            // Kinematic and free of gravity, so forces do not push the blade off its sweep or pull
            // it down.
            body.IsKinematic = true;
            body.UseGravity = false;
            o.AddComponent<SphereCollider>().Radius = SawRadius;
            o.AddComponent<Killer>();
            var sweep = o.AddComponent<SweepMover>();
            sweep.amplitude = piece.Get(HeroLevelFormat.SawAmplitude);
            sweep.period = piece.Get(HeroLevelFormat.SawPeriod);
            sweep.phase = piece.Get(HeroLevelFormat.SawPhase);
            // Only this child spins. The root keeps its orientation, so the sweep, the collider
            // and the hub are not turned with the blade.
            var blade = world.CreateObject("Blade", o.Transform);
            var spin = blade.AddComponent<Spinner>();
            // The blade faces the hero (and the camera behind it), so it reads as a saw and not as a sliver;
            // its sphere collider is the same whichever way it faces.
            spin.axis = Vector3.UnitZ;
            spin.degreesPerSecond = TrailLook.SawSpin;
            // A cylinder's axis is y; turning it 90 degrees about x lays the axis along z, the
            // same axis the blade spins around, so the disc turns in its own plane.
            JellyRunLook.Shape(world, "Disc", blade.Transform, BlobTrailLook.Cylinder, JellyRunLook.Lit(BlobTrailLook.Saw), Vector3.Zero, new Vector3(SawRadius * 2f, TrailLook.SawDiscThickness, SawRadius * 2f))
                .Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            for (var i = 0; i < TrailLook.SawTeeth; i++)
            {
                // Teeth are spaced evenly round the rim, each turned by its own angle so that it
                // points outward before the tilt. A tooth at a quarter turn sits at (0, SawRadius)
                // and is rotated by 90 degrees plus ToothTilt.
                var a = i * MathF.Tau / TrailLook.SawTeeth;
                JellyRunLook.Box(world, "Tooth", blade.Transform, new Vector3(MathF.Cos(a) * SawRadius, MathF.Sin(a) * SawRadius, 0f), TrailLook.ToothSize,
                    JellyRunLook.Lit(BlobTrailLook.Saw)).Transform.LocalRotation = Rotations.Euler(0f, 0f, a * 180f / MathF.PI + TrailLook.ToothTilt);
            }
            JellyRunLook.Shape(world, "Hub", o.Transform, BlobTrailLook.Cylinder, JellyRunLook.Lit(BlobTrailLook.SawHub), Vector3.Zero, TrailLook.SawHubSize)
                .Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            level.Hazards.Add(o);
        }

        /// <summary>A wall across the trail with a hole and a soft pipe for each pipe at <paramref name="z"/>.</summary>
        public void Gate(float z, List<LevelPiece> pipes)
        {
            var gate = world.CreateObject($"Gate z{z:0}", parent);
            gate.Transform.Position = new Vector3(0f, 0f, z);
            var wall = JellyRunLook.Lit(BlobTrailLook.Gate);
            // Sorted by x because the wall is filled from left to right. R is the pipe's outer
            // radius: a step with scale 2 opens 0.42 * 2 = 0.84, plus 0.14 of wall makes 0.98,
            // while scale 1 gives 0.42 and is raised to the minimum of 0.45.
            var holes = pipes.OrderBy(p => p.X).Select(p => (p.X, R: OpeningRadius(hero, p.GetInt(HeroLevelFormat.PipeIndex)) + PipeWall)).ToList();
            // With R 0.98 the hole's top is at 1.03 + 0.98 = 2.01, so the wall is 2.51 high. Max
            // needs at least one hole, which a group from Gates has.
            var height = MathF.Max(MinGateHeight, holes.Max(h => CentreHeight(h.R) + h.R) + GateAboveHoles);
            // Starts at the rail's outer face, so no slit is left between wall and rail.
            var left = -Half - 0.3f;
            // Each pass builds the full-height stretch up to the hole and then the lintel above
            // it, leaving a square hole. With Half 4 and one pipe at x 0 with R 0.98, the
            // stretches are -4.3 to -0.98 and, after the loop, 0.98 to 4.3.
            foreach (var (x, r) in holes)
            {
                WallPiece(gate.Transform, left, x - r, 0f, height, wall);
                WallPiece(gate.Transform, x - r, x + r, CentreHeight(r) + r, height, wall);
                left = x + r;
            }
            WallPiece(gate.Transform, left, Half + 0.3f, 0f, height, wall);
            foreach (var piece in pipes) Pipe(gate.Transform, piece);
        }

        void WallPiece(Transform gate, float x0, float x1, float y0, float y1, Material material)
        {
            // Drops slivers and negative spans. Pipes at x -0.9 and 0.9 with R 0.98 overlap, so
            // the stretch between them would run from 0.08 to -0.08 and must not become a box.
            if (x1 - x0 < 0.01f || y1 - y0 < 0.01f) return;
            var o = JellyRunLook.Box(world, "Wall", gate, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f), new Vector3(x1 - x0, y1 - y0, GateThickness), material);
            o.AddComponent<BoxCollider>();
        }

        // A hero's centre height at a pipe's step is where the pipe's axis sits before it lines up.
        static float CentreHeight(float radius) => radius + 0.05f;

        /// <summary>
        /// Builds the pipe's object tree and fills in the Pipe component's settings. Tube, label,
        /// trigger and confetti all hang under one object, because Pipe raises that object to the
        /// hero's centre height on entry and they have to move along.
        /// </summary>
        void Pipe(Transform gate, LevelPiece piece)
        {
            var index = piece.GetInt(HeroLevelFormat.PipeIndex);
            // The inner radius; the gate's hole was cut for r + PipeWall from the same lookup, so
            // the tube fits it. The lookup clamps the index to the table, so an index past its end
            // gets the last step's size.
            var r = OpeningRadius(hero, index);
            var o = world.CreateObject($"Pipe {piece.Path}", gate);
            o.Transform.LocalPosition = new Vector3(piece.X, CentreHeight(r + PipeWall), 0f);
            var tube = world.CreateObject("Tube", o.Transform);
            // The mesh is centred on its own origin, so half a length forward puts the mouth in
            // the wall's middle plane and the far end 5 units behind it.
            tube.Transform.LocalPosition = new Vector3(0f, 0f, PipeLength * 0.5f);
            var skin = tube.AddComponent<SkinnedMeshRenderer>();
            // The mesh may be shared with other pipes of the same opening, but the bulge weight is
            // set on this pipe's own renderer, so one pipe swells alone.
            skin.SharedMesh = PipeMesh(r);
            skin.SharedMaterial = JellyRunLook.Lit(BlobTrailLook.PipeColor(index));
            // The number tells which size step the pipe is made for.
            var label = world.CreateObject("Label", o.Transform);
            label.Transform.LocalPosition = new Vector3(0f, r + PipeWall + TrailLook.LabelOverRim, -GateThickness);
            var text = label.AddComponent<WorldText>();
            // Steps count from 0 in the file and from 1 on the label, so index 0 shows 1.
            text.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.CharacterSize = PipeLabelSize;
            text.Color = BlobTrailLook.Finish;
            // A dark copy behind the number keeps it readable on the pale wall and against the sky.
            world.CreateObject("Shadow", label.Transform).AddComponent<WorldTextShadow>();

            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Reaches out in front of the wall, so the hero is caught and lined up before it touches the hole's edge.
            trigger.Size = new Vector3(2f * (r + PipeWall) + 0.6f, 2f * (r + PipeWall), 2.4f);
            // Half the depth back from the wall's middle plane: the trigger covers z -2.4 to 0 in
            // front of it. Its x must stay on the pipe's axis, because Pipe steers the hero to the
            // centre of these bounds and lands the reward on the same lane.
            trigger.Center = new Vector3(0f, 0f, -1.2f);
            // The type is written with its namespace because inside Placer the plain name Pipe
            // means the method.
            var pipe = o.AddComponent<Trail.Pipe>();
            // Must be set: Pipe reads this collider's bounds when it lines the hero up, then
            // disables it so the pipe is not entered twice.
            pipe.Collider = trigger;
            pipe.mRenderer = skin;
            pipe.index = index;
            pipe.waitTime = piece.Get(HeroLevelFormat.PipeWaitTime);
            pipe.JumpStartPos = piece.Get(HeroLevelFormat.PipeJumpStartPos);
            pipe.JumpDistance = piece.Get(HeroLevelFormat.PipeJumpDistance);
            // The two bursts sit at the upper left and right of the pipe's far end, where the hero
            // comes out.
            pipe.Particle1 = Confetti(o.Transform, new Vector3(-r, r, PipeLength));
            pipe.Particle2 = Confetti(o.Transform, new Vector3(r, r, PipeLength));
            level.Pipes.Add(pipe);
        }

        SceneObject Confetti(Transform pipe, Vector3 at)
        {
            var o = world.CreateObject("Confetti", pipe);
            o.Transform.LocalPosition = at;
            var p = OneShotBurst.Add(o, count: 18, duration: 0.4f, radius: 0.2f);
            p.StartSpeed = new ParticleRange(3f, 6f);
            p.StartLifetime = new ParticleRange(0.6f, 1f);
            p.StartSize = new ParticleRange(0.1f, 0.2f);
            p.StartColor = BlobTrailLook.Banner;
            p.EndColor = BlobTrailLook.Jelly;
            p.GravityModifier = 1f;
            p.Material = JellyRunLook.Glow(BlobTrailLook.Finish);
            // Switched off once it is set up; Pipe's ITimer switches it on when an exact fit
            // releases the reward.
            o.SetActive(false);
            return o;
        }

        public void Finish(LevelPiece piece)
        {
            var o = world.CreateObject("Finish", parent);
            // Only the piece's z is used; the finish is centred and its trigger spans the whole
            // track, so the hero cannot run past beside it.
            o.Transform.Position = new Vector3(0f, 0f, piece.Z);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(definition.TrackWidth, 3f, 1f);
            trigger.Center = new Vector3(0f, 1.5f, 0f);
            level.Finish = o.AddComponent<LevelEnder>();
            // Rounded to whole squares laid from the left edge, so a width that is not a multiple
            // of CheckSize ends up to half a square short of or beyond the right edge. The two
            // rows lie on either side of the finish's z.
            var squares = (int)MathF.Round(definition.TrackWidth / TrailLook.CheckSize);
            for (var i = 0; i < squares; i++)
                for (var row = 0; row < 2; row++)
                    JellyRunLook.Box(world, "Check", o.Transform, new Vector3(-Half + TrailLook.CheckSize * 0.5f + TrailLook.CheckSize * i, TrailLook.CheckY, TrailLook.CheckSize * row - TrailLook.CheckSize * 0.5f),
                        new Vector3(TrailLook.CheckSize, TrailLook.CheckThickness, TrailLook.CheckSize),
                        JellyRunLook.Lit((i + row) % 2 == 0 ? BlobTrailLook.Finish : BlobTrailLook.BarrelBand), ShadowMode.Off);
            var wood = JellyRunLook.Lit(BlobTrailLook.Barrel);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                JellyRunLook.Box(world, "Post", o.Transform, new Vector3(side * (Half + TrailLook.FinishPostOutset), TrailLook.FinishPostHeight * 0.5f, 0f),
                    new Vector3(TrailLook.FinishPostThickness, TrailLook.FinishPostHeight, TrailLook.FinishPostThickness), wood);
            JellyRunLook.Box(world, "Banner", o.Transform, new Vector3(0f, TrailLook.BannerY, 0f),
                new Vector3(definition.TrackWidth + TrailLook.BannerOverhang, TrailLook.BannerHeight, TrailLook.BannerDepth), JellyRunLook.Lit(BlobTrailLook.Banner));
        }

        /// <summary>The reward every pipe shares: waiting out of sight, shrunk, until an exact fit pops it out.</summary>
        public void Reward()
        {
            var o = world.CreateObject("Reward", parent);
            var loot = HeroPickups.Build(o, layers, Trail.Pipe.RewardScale, startsVisible: false);
            // This mark sets the reward apart from ordinary pickups; Pipe reaches it through
            // LootContainer.singleton and never through the Level.
            loot.isSingleton = true;
            // Parked 50 units behind the trail's origin. When a hero enters a pipe that lets it
            // through, LineUp moves the reward to that pipe.
            o.Transform.Position = new Vector3(0f, HeroPickups.Hover, -50f);
            // Off so that the hero cannot collect it while it waits or is in the air; ITimer turns
            // it on when the jump lands. The builder has to have put a SphereCollider on this same
            // object.
            o.GetComponent<SphereCollider>()!.Enabled = false;
        }

        /// <summary>
        /// The common base of barrel, cactus and fence: a tagged root at ground level whose box is
        /// centred at half its height, so it stands on y 0. Callers add their shapes as children,
        /// measured from the ground.
        /// </summary>
        SceneObject Hazard(LevelPiece piece, string name, Vector3 size)
        {
            var o = world.CreateObject($"{name} {piece.Path}", parent);
            o.Tag = Hero.ObstacleTag;
            o.Transform.Position = new Vector3(piece.X, 0f, piece.Z);
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            o.AddComponent<FrustumCulling>();
            level.Hazards.Add(o);
            return o;
        }
    }

    // Pipe meshes per opening size, shared by the levels of one world (a mesh is an asset of its world).
    static readonly WorldSlot<Dictionary<float, Mesh>> pipeMeshes = new(() => []);

    /// <summary>A soft tube along +z whose blend shape 0 swells its middle (shared per opening size).</summary>
    static Mesh PipeMesh(float inner)
    {
        var made = pipeMeshes.Value;
        // The inner radius alone is enough as a key because wall and length are constants. Exact
        // float comparison works since equal scales go through the same arithmetic and give the
        // same value.
        if (made.TryGetValue(inner, out var cached)) return cached;
        var tube = MeshGenerators.Tube(inner + PipeWall, inner, PipeLength, 24, 10);
        var vertices = tube.Vertices;
        var delta = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // Maps the tube's z from -2.5..2.5 to 0..1, clamped so that rounding at the ends
            // cannot leave the range.
            var along = Math.Clamp(v.Z / PipeLength + 0.5f, 0f, 1f);
            var radial = new Vector3(v.X, v.Y, 0f);
            // The sine is 0 at both ends and 1 in the middle, so the mouth keeps fitting its hole
            // while the belly swells: an inner radius of 0.84 moves out by 0.378 in the middle and
            // by about 0.267 a quarter of the way along. Inner and outer skin move equally, which
            // keeps the wall's thickness. A vertex on the axis has no direction to normalize and
            // keeps a zero delta.
            if (radial.LengthSquared() > 1e-6f) delta[i] = Vector3.Normalize(radial) * (0.45f * inner * MathF.Sin(along * MathF.PI));
        }
        var mesh = new Mesh(vertices, tube.Triangles, $"Pipe {inner:0.00}");
        mesh.RecalculateNormals();
        // Has to be the first shape added, because Pipe drives the bulge and the wobble as blend
        // shape 0.
        mesh.AddBlendShape("Bulge", delta);
        mesh.RecalculateBounds();
        made[inner] = mesh;
        return mesh;
    }
}
