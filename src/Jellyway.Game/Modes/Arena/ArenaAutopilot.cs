using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The built-in player (<c>--autoplay</c>): it starts the match, runs round the ring to the right,
/// jumps so as to come down on the bots walking toward it, and turns back from a bomb burning ahead.
/// </summary>
public sealed class ArenaAutopilot : Component
{
    /// <summary>
    /// A bot this far ahead along the ring (closing in) is met by a jump: from the far end it comes down
    /// on the bot's head, from the near end it hops over it. A burning bomb this near ahead turns the
    /// player round.
    /// </summary>
    const float JumpFrom = 2.4f, JumpTo = 7.4f, BombNear = 3.2f;

    /// <summary>The first touch, this long after the round appears.</summary>
    const float StartAfter = 0.5f;

    #region Settings

    public ArenaRound? Round;
    public ArenaStick? Stick;
    public ArenaJumper? Jumper;

    /// <summary>A newcomer's play: it looks again only this often (0: every frame) ...</summary>
    public float reactionSeconds;

    /// <summary>... lets this share of the bots it could meet go by without a jump, and fails to see this share of the bombs.</summary>
    public float missShare, bombBlindShare;

    /// <summary>The steering assist: it only steers; the player starts the match and jumps (set no <see cref="Jumper"/>).</summary>
    public bool SteerOnly;

    #endregion

    float direction = 1f;
    float waited, nextLook;
    readonly List<ArenaBomb> bombs = [];
    readonly List<ArenaBot> bots = [];

    protected override void OnUpdate()
    {
        if (Round is null || Stick is null) return;
        waited += Time.Delta;
        if (!Round.IsStarted)
        {
            if (waited >= StartAfter && !SteerOnly) Round.StartMatch();
            return;
        }
        Stick.AutopilotHeld = true;
        Stick.AutopilotHorizontal = direction;
        if (waited < nextLook) return;
        nextLook = waited + reactionSeconds;
        var me = Transform.Position;
        var random = World.Random;
        // The order of the bots and bombs does not matter: each one that passes draws the same way.
        Gather(ArenaBomb.Live(World), bombs);
        foreach (var bomb in bombs)
            if (bomb.IsTicking && Ahead(me, bomb.Transform.Position) is > 0f and < BombNear && (bombBlindShare <= 0f || random.Value >= bombBlindShare))
            {
                direction = -direction;
                break;
            }
        Stick.AutopilotHorizontal = direction;
        if (Jumper is null || !Jumper.IsGrounded) return;
        Gather(ArenaBot.Live(World), bots);
        foreach (var bot in bots)
            if (bot.Now == ArenaBot.State.Walking && Ahead(me, bot.Transform.Position) is > JumpFrom and < JumpTo)
            {
                if (missShare <= 0f || random.Value >= missShare) Jumper.RequestJump();
                break;
            }
    }

    // What a search of the world would find: enabled components on active objects (the registers hold them until they are disabled).
    static void Gather<T>(List<T> enabled, List<T> into) where T : Component
    {
        into.Clear();
        foreach (var c in enabled)
            if (c.IsActiveAndEnabled) into.Add(c);
    }

    /// <summary>How far along the ring <paramref name="other"/> lies in the way the player runs (negative: behind).</summary>
    float Ahead(Vector3 me, Vector3 other)
    {
        var gap = ArenaBot.AngleRound(me) - ArenaBot.AngleRound(other); // running right lowers the angle
        gap = (gap % 360f + 540f) % 360f - 180f;
        return direction * gap * (MathF.PI / 180f) * ArenaLayout.RingRadius;
    }
}
