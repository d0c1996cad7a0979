using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// One round of the arena on top of the level flow: the <see cref="GameManager"/> is started by the
/// first touch off the interface (through the joystick controller), and this round ends it, won when
/// <see cref="RoundSeconds"/> run out, lost when the health is gone. The level flow then reports the
/// result (under the name "Arena", the saved level stays the growing hero's) and the
/// <see cref="UIManager"/> shows the result screen a second later. Hits cost health, stomps raise
/// the combo.
/// </summary>
public sealed class ArenaRound : Component
{
    public const string LevelName = "Arena";

    #region Settings

    public float RoundSeconds = ArenaLayout.RoundSeconds;
    public int MaxHealth = ArenaLayout.MaxHealth;
    public GameManager? Flow;
    public UIManager? Screens;
    public Label? TimeText;
    public HealthBarBehaviour? HealthBar;
    public DamageHealPopUpManager? PopUps;
    public ParticleManager? Particles;
    public ArenaSounds? Sounds;

    /// <summary>The player's blink after a hit, in which no other hit counts.</summary>
    public HitGrace? Grace;

    #endregion

    // The time left in whole seconds, as shown, made once so a frame allocates nothing.
    static readonly string[] seconds = [.. Enumerable.Range(0, 100).Select(s => s.ToString(CultureInfo.InvariantCulture))];
    int shownSeconds = -1;
    bool announced;

    public bool IsStarted => Flow is { isGameStarted: true };

    public static bool GameEnd => GameManager.GameEnd;

    /// <summary>True for a won round, false for a lost one, null while it runs.</summary>
    public bool? Won { get; private set; }

    public int Health { get; private set; }

    public float TimeLeft { get; private set; }

    public int Combo { get; private set; }

    public int Stomps { get; private set; }

    /// <summary>Seconds of the match played.</summary>
    public float Elapsed => RoundSeconds - TimeLeft;

    /// <summary>True in the round's gentle opening.</summary>
    public bool IsGentle => Elapsed < ArenaLayout.GentleSeconds;

    /// <summary>How far the pressure has grown: 0 up to the end of the gentle opening, 1 at the round's end.</summary>
    public float Pressure => Math.Clamp((Elapsed - ArenaLayout.GentleSeconds) / MathF.Max(1f, RoundSeconds - ArenaLayout.GentleSeconds), 0f, 1f);

    #region Hooks

    protected override void OnCreated()
    {
        Health = MaxHealth;
        TimeLeft = RoundSeconds;
    }

    protected override void OnFirstUpdate()
    {
        HealthBar?.SetHealth(Health, MaxHealth, false);
        ShowTime();
        if (Flow is not null) Flow.OnRoundEnded += Ended;
    }

    protected override void OnUpdate()
    {
        if (!IsStarted && !GameEnd && Time.TimeScale > 0f && ArenaStartKeys.Pressed(World.Input)) StartMatch();
        if (!IsStarted) return;
        if (!announced)
        {
            announced = true;
            World.Log.Info("Arena: the match starts.");
            Screens?.UIStarter();
        }
        if (GameEnd) return;
        TimeLeft = MathF.Max(0f, TimeLeft - Time.Delta);
        ShowTime();
        if (TimeLeft <= 0f) Flow?.WinGame();
    }

    #endregion

    #region Operations

    /// <summary>Starts the match as the first touch would (the built-in player and tests use it).</summary>
    public void StartMatch() => Flow?.StartMatch();

    /// <summary>
    /// A bot or a blast (<paramref name="by"/>, for the log; <paramref name="source"/>, the thing itself) got the
    /// player at <paramref name="where"/>; false when the hit does not count (the player blinks from one just before).
    /// </summary>
    public bool Hurt(Vector3 where, string by = "something", SceneObject? source = null)
    {
        if (GameEnd || Health == 0) return false;
        if (Grace is { IsAlive: true } grace && !grace.TryHit(source)) return false;
        Health--;
        Combo = 0;
        PopUps?.DamagePopUp(where + new Vector3(0f, 1.4f, 0f), 1, 0, 0, false);
        Particles?.SpawnParticle(ParticleType.BullletHitPlayer, where + new Vector3(0f, 0.6f, 0f), 1.5f);
        HealthBar?.SetHealth(Health, MaxHealth, true);
        Sounds?.Hit();
        CameraShake.shakeDuration = 0.25f;
        CameraShake.shakeAmount = 0.18f;
        World.Log.Info($"Arena: the player is hit by {by}, {Health} health left.");
        if (Health == 0) Flow?.LooseGame();
        return true;
    }

    /// <summary>A bot was stomped: the combo goes up, and its value is what the bounce jumps with.</summary>
    public int Stomped()
    {
        Stomps++;
        Combo++;
        Screens?.PopUpCombo(Combo);
        Sounds?.Stomp(Combo);
        return Combo;
    }

    /// <summary>Feet back on the ground: the next stomp starts a new combo.</summary>
    public void Landed() => Combo = 0;

    #endregion

    void Ended(bool won)
    {
        Won = won;
        World.Log.Info(won ? $"Arena: the round is won with {Health} health and {Stomps} stomps." : $"Arena: the round is lost after {Stomps} stomps.");
        ArenaRecord.Round(World, won, RoundSeconds - TimeLeft);
        if (won) Jellyway.Game.Shared.Data.Wallet.Earn(World, ArenaRecord.WinReward, "an arena win");
    }

    void ShowTime()
    {
        var whole = Math.Clamp((int)MathF.Ceiling(TimeLeft), 0, seconds.Length - 1);
        if (whole == shownSeconds || TimeText is null) return;
        shownSeconds = whole;
        TimeText.Text = seconds[whole];
    }
}
