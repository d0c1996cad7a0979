using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Platform;
using Jellyway.Engine.Routines;

namespace Jellyway.Game.Content;

/// <summary>
/// One round of the arena: it starts on the first touch off the interface (through the joystick
/// controller), lasts <see cref="RoundSeconds"/>, and ends won when the time runs out or lost when the
/// health is gone. The end is reported to analytics as the level flow reports a level ("Arena" in
/// place of the level number, which stays the growing hero's), and the result screen shows a second
/// later. Hits cost health, stomps raise the combo.
/// </summary>
public sealed class ArenaRound : Component, IMatchFlow
{
    public const string LevelName = "Arena";

    #region Settings

    public float RoundSeconds = ArenaLayout.RoundSeconds;
    public int MaxHealth = ArenaLayout.MaxHealth;
    public ArenaScreens? Screens;
    public HealthBarBehaviour? HealthBar;
    public DamageHealPopUpManager? PopUps;
    public ParticleManager? Particles;

    #endregion

    bool started;

    public bool isGameStarted
    {
        get => started;
        set
        {
            if (started == value) return;
            started = value;
            if (value && !GameEnd)
            {
                World.Log.Info("Arena: the match starts.");
                Screens?.ShowInGame();
            }
        }
    }

    public bool GameEnd { get; private set; }

    public bool? Won { get; private set; }

    public int Health { get; private set; }

    public float TimeLeft { get; private set; }

    public int Combo { get; private set; }

    public int Stomps { get; private set; }

    #region Hooks

    protected override void OnCreated()
    {
        Health = MaxHealth;
        TimeLeft = RoundSeconds;
    }

    protected override void OnFirstUpdate()
    {
        World.Analytics.GameStarted(LevelName + " is started");
        HealthBar?.SetHealth(Health, MaxHealth, false);
        Screens?.ShowTime(TimeLeft);
    }

    protected override void OnUpdate()
    {
        if (!started || GameEnd) return;
        TimeLeft = MathF.Max(0f, TimeLeft - Time.Delta);
        Screens?.ShowTime(TimeLeft);
        if (TimeLeft <= 0f) WinGame();
    }

    #endregion

    #region Operations

    /// <summary>A bot or a blast got the player at <paramref name="where"/>.</summary>
    public void Hurt(Vector3 where)
    {
        if (GameEnd) return;
        Health = Math.Max(0, Health - 1);
        Combo = 0;
        PopUps?.DamagePopUp(where + new Vector3(0f, 1.4f, 0f), 1, 0, 0, false);
        Particles?.SpawnParticle(ParticleType.BullletHitPlayer, where + new Vector3(0f, 0.6f, 0f), 1.5f);
        HealthBar?.SetHealth(Health, MaxHealth, true);
        CameraShake.shakeDuration = 0.25f;
        CameraShake.shakeAmount = 0.18f;
        World.Log.Info($"Arena: the player is hit, {Health} health left.");
        if (Health == 0) LooseGame();
    }

    /// <summary>A bot was stomped: the combo goes up, and its value is what the bounce jumps with.</summary>
    public int Stomped()
    {
        Stomps++;
        Combo++;
        Screens?.PopUpCombo(Combo);
        return Combo;
    }

    /// <summary>Feet back on the ground: the next stomp starts a new combo.</summary>
    public void Landed() => Combo = 0;

    public void WinGame() => End(won: true);

    public void LooseGame() => End(won: false);

    #endregion

    // One result per round: a second end (a last hit as the time runs out) reports nothing more.
    void End(bool won)
    {
        if (GameEnd) return;
        GameEnd = true;
        Won = won;
        var analytics = World.Analytics;
        analytics.GameFinished(won, won ? 1000f : 0f, LevelName);
        analytics.Progression(won ? ProgressionStatus.Complete : ProgressionStatus.Fail, $"Lvl {LevelName} is {(won ? "completed" : "failed")}");
        World.Log.Info(won ? $"Arena: the round is won with {Health} health and {Stomps} stomps." : $"Arena: the round is lost after {Stomps} stomps.");
        StartRoutine(ShowResult(won));
    }

    IEnumerator ShowResult(bool won)
    {
        yield return new WaitForSeconds(ArenaLayout.ResultDelay);
        Screens?.ShowResult(won);
        GameLaunch.RoundResultShown(World);
    }
}
