using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>One step of the growing hero's size table: the body's fullness (blend shape 0) and the pivot's scale.</summary>
public readonly record struct HeroSize(float BlendShapeValue, float Scale);

/// <summary>What a growing-hero level says about its hero: the size table and the step it starts on.</summary>
public sealed record HeroLevelData(int GrowIndex, IReadOnlyList<HeroSize> Sizes);

/// <summary>
/// The growing-hero mode's part of the level format ("mode": "hero"): pickups, three hazards that
/// hit through the hero's controller (barrel, cactus, fence), the moving saw that hits as a
/// <c>Killer</c>, pipes and the finish; and the "hero" section with the size table. Its rules: the
/// start step is in the table, the table has a step for every pickup and pipe reward the level
/// offers, and every pipe's index is within reach of the pickups before it.
/// </summary>
public static class HeroLevelFormat
{
    public const string ModeName = "hero";
    public const string HeroSection = "hero";

    // Piece kinds, as level files write them.
    public const string Pickup = "pickup", Barrel = "barrel", Cactus = "cactus", Fence = "fence", Saw = "saw", Pipe = "pipe", Finish = "finish";

    // Pipe fields keep the names of the pipe component's settings.
    public const string PipeIndex = "index", PipeWaitTime = "waitTime", PipeJumpStartPos = "JumpStartPos", PipeJumpDistance = "JumpDistance";
    public const string FenceWidth = "width", SawAmplitude = "amplitude", SawPeriod = "period", SawPhase = "phase";

    /// <summary>How far each piece reaches sideways from its x.</summary>
    public const float PickupRadius = 0.5f, BarrelRadius = 0.6f, CactusRadius = 0.45f, SawRadius = 0.7f, PipeHalfWidth = 1.5f;

    public const int MaxSizeSteps = 64;
    public const float MaxBlendShapeValue = 100f, MaxScale = 10f;

    public static LevelMode Mode { get; } = new(
        ModeName,
        [
            new(Pickup, LevelPieceRole.Pickup, PickupRadius),
            new(Barrel, LevelPieceRole.Hazard, BarrelRadius),
            new(Cactus, LevelPieceRole.Hazard, CactusRadius),
            new(Fence, LevelPieceRole.Hazard, [new(FenceWidth, 0.5, 60)], p => p.Get(FenceWidth) * 0.5f),
            new(Saw, LevelPieceRole.Hazard,
                [new(SawAmplitude, 0, 30, Default: 0), new(SawPeriod, 0.5, 20, Default: 3), new(SawPhase, 0, 1, Default: 0)],
                p => p.Get(SawAmplitude) + SawRadius),
            new(Pipe, LevelPieceRole.Pipe, PipeHalfWidth,
                new LevelField(PipeIndex, 0, MaxSizeSteps - 1, Whole: true),
                new LevelField(PipeWaitTime, 0.2, 10),
                new LevelField(PipeJumpStartPos, -30, 30, Default: 2),
                new LevelField(PipeJumpDistance, 0, 60, Default: 6)),
            new(Finish, LevelPieceRole.Finish, 0f),
        ],
        [HeroSection],
        Check);

    /// <summary>The gates of a level: pipes that share a z stand side by side, and a hero goes through one of them.</summary>
    public static IEnumerable<IGrouping<float, LevelPiece>> Gates(IEnumerable<LevelPiece> pieces) =>
        pieces.Where(p => p.Kind.Role == LevelPieceRole.Pipe).GroupBy(p => p.Z).OrderBy(g => g.Key);

    /// <summary>The highest size step a hero starting at <paramref name="start"/> can have just before z: one per pickup and per gate's reward before it.</summary>
    public static int ReachableStep(int start, IReadOnlyList<LevelPiece> pieces, float z) =>
        start + pieces.Count(p => p.Kind.Role == LevelPieceRole.Pickup && p.Z < z) + Gates(pieces).Count(g => g.Key < z);

    static string Steps(int n) => n == 1 ? "1 step" : $"{n} steps";

    static void Check(LevelModeCheck check)
    {
        var section = check.Root[HeroSection];
        if (section is null)
        {
            check.Error(check.Root.Line, HeroSection, "a growing-hero level needs a \"hero\" section with its size table");
            return;
        }
        if (section.Kind != LevelNodeKind.Object)
        {
            check.Error(section, "\"hero\" is an object with \"growIndex\" and \"sizes\"");
            return;
        }
        var errors = new List<LevelError>();
        foreach (var member in section.Members)
            if (member.Key is not ("growIndex" or "sizes")) check.Error(member.Value, $"unknown field \"{member.Key}\"");
        var start = LevelReader.Whole(section, "growIndex", errors, check.File, 0, MaxSizeSteps - 1, fallback: 0);

        var sizes = new List<HeroSize>();
        var sizesNode = section["sizes"];
        if (sizesNode is null) check.Error(section.Line, HeroSection + ".sizes", "\"sizes\" is missing: the hero's size table");
        else if (sizesNode.Kind != LevelNodeKind.Array || sizesNode.Items.Count == 0) check.Error(sizesNode, "\"sizes\" is a list of at least one size step");
        else if (sizesNode.Items.Count > MaxSizeSteps) check.Error(sizesNode, $"the size table has {sizesNode.Items.Count} steps; at most {MaxSizeSteps}");
        else
        {
            foreach (var step in sizesNode.Items)
            {
                if (step.Kind != LevelNodeKind.Object)
                {
                    check.Error(step, "a size step is an object with \"blendShapeValue\" and \"scale\"");
                    continue;
                }
                foreach (var member in step.Members)
                    if (member.Key is not ("blendShapeValue" or "scale")) check.Error(member.Value, $"unknown field \"{member.Key}\"");
                var blend = LevelReader.Number(step, "blendShapeValue", errors, check.File, 0, MaxBlendShapeValue);
                var scale = LevelReader.Number(step, "scale", errors, check.File, 0.01, MaxScale);
                if (blend is { } b && scale is { } s) sizes.Add(new HeroSize((float)b, (float)s));
            }
        }
        foreach (var e in errors) check.Error(e.Line, e.Path, e.Rule);
        if (check.HasErrors || start is not { } grow) return;

        if (grow >= sizes.Count)
        {
            check.Error(section["growIndex"] ?? section, $"growIndex {grow} is not a step of the size table, which has {sizes.Count} steps");
            return;
        }

        var pickups = check.Pieces.Count(p => p.Kind.Role == LevelPieceRole.Pickup);
        var gates = Gates(check.Pieces).Count();
        // A hero at the table's top step stays there, so a table of the largest size is long enough for any level.
        var needed = grow + pickups + gates + 1;
        if (sizes.Count < Math.Min(needed, MaxSizeSteps))
            check.Error(sizesNode!, $"the size table is too short: it has {Steps(sizes.Count)}, and a hero starting at step {grow} that takes all {pickups} pickups"
                + $" and {gates} pipe rewards reaches step {needed - 1}, so it needs {needed}");

        foreach (var pipe in check.Pieces.Where(p => p.Kind.Role == LevelPieceRole.Pipe))
        {
            var index = pipe.GetInt(PipeIndex);
            var reachable = ReachableStep(grow, check.Pieces, pipe.Z);
            if (index > reachable)
                check.Error(check.Root["pieces"]!.Items[pipe.Index][PipeIndex]!,
                    $"no hero can reach pipe index {index}: a hero starting at step {grow} is at most at step {reachable} here, with the pickups and pipe rewards before it");
        }
        check.ModeData = new HeroLevelData(grow, sizes);
    }
}
