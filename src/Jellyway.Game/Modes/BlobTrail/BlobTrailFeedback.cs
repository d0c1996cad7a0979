using System.Collections;
using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// What a growing-hero round shows on top of its rules, watching it like its sounds do: the level's
/// world-table row (fog, sky, tint and the win screen's rewards), a damage number, a splash and a
/// camera shake at each hit, a heal number and a sparkle at each pickup, the health bar's size step,
/// confetti when a pipe pops its reward and when the level is won, a burst and a big shake at the
/// death, and the guide line and marker that point at the next pipe while the start screen shows.
/// </summary>
public class BlobTrailFeedback : Component
{
    public const float HitShakeSeconds = 0.25f, HitShakeAmount = 0.25f, DeathShakeSeconds = 0.6f, DeathShakeAmount = 0.55f;
    // The soul rises for this long after the death burst, then the effect is removed.
    const float SoulSeconds = 2f;
    const float NumberHeight = 1.6f;

    #region Settings

    public Hero Hero = null!;
    public GameManager? GameManager;
    public Camera? Camera;
    public ParticleManager? Particles;
    public DamageHealPopUpManager? PopUps;
    public HealthBarBehaviour? HealthBar;
    public Label? RewardText;
    public SceneObject? StartScreen;

    /// <summary>Texts drawn straight on the sky, which turn light under a night sky.</summary>
    public Label[] SkyTexts = [];

    /// <summary>The soft pills behind those texts, which turn dark under a night sky so the light texts keep their contrast.</summary>
    public Image[] SkyPills = [];

    /// <summary>The guide line from the hero to the next pipe, and the marker over that pipe.</summary>
    public LineRenderControl? Guide;
    public WorldPointAnchor? Marker;

    /// <summary>The scene's own ambient light and sun intensity, which the world row tints and dims.</summary>
    public Color SceneAmbient = BlobTrailScene.Ambient;
    public float SceneSun = BlobTrailScene.SunIntensity;

    #endregion

    Level? _level;

    /// <summary>The world-table row the level uses.</summary>
    public WorldProperties.SceneData Row { get; private set; } = WorldProperties.WorldSettings[0];

    #region Hooks

    protected override void OnCreated()
    {
        if (GameInstaller.GameContainer?.TryResolve<Level>(out var level) == true) _level = level;
        Row = WorldProperties.For(_level?.WorldNumber ?? 0, World.Log);
        WorldLook.Apply(World, Row, Camera, SceneAmbient, BlobTrailLook.Sky, SceneSun);
        if (Row.skyBoxName == WorldProperties.NightSky)
        {
            foreach (var label in SkyTexts) label.Color = UiKit.Cream;
            foreach (var pill in SkyPills) pill.Color = UiKit.Ink.WithAlpha(pill.Color.A);
        }
        if (RewardText is not null)
            RewardText.Text = string.Create(CultureInfo.InvariantCulture, $"+{Row.DollarReward} $    +{Row.XPReward} XP");
    }

    protected override void OnFirstUpdate()
    {
        Hero.OnGrew += Grew;
        Hero.OnDamaged += Damaged;
        Hero.OnKilled += Killed;
        if (_level is not null)
            foreach (var pipe in _level.Pipes) pipe.OnHeroEntered += PipeEntered;
        if (GameManager is not null) GameManager.OnRoundEnded += RoundEnded;
        HealthBar?.ChangeVisiblity(true);
        HealthBar?.ChangePowerVisibility(true);
        ShowSize(anim: false);
    }

    protected override void OnUpdate() => PointAtNextPipe();

    #endregion

    #region Private routines

    Vector3 Above => Hero.center is { IsAlive: true } c ? c.Position + new Vector3(0f, NumberHeight * Hero.CurrentSize.Scale * 0.5f, 0f) : Hero.Transform.Position;

    void Grew(Hero hero)
    {
        PopUps?.HealPopUp(Above, 1);
        Particles?.SpawnParticle(ParticleType.PickupSparkle, hero.center?.Position ?? hero.Transform.Position);
        HealthBar?.SetPower(1);
        ShowSize(anim: false);
    }

    void Damaged(Hero hero)
    {
        PopUps?.DamagePopUp(Above, 1, 0, 0, isCrit: false);
        Particles?.SpawnParticle(ParticleType.BulletBload, hero.center?.Position ?? hero.Transform.Position);
        CameraShake.Shake(HitShakeSeconds, HitShakeAmount);
        ShowSize(anim: true);
    }

    void Killed(Hero hero)
    {
        PopUps?.DamagePopUp(Above, 1, 0, 0, isCrit: true);
        Particles?.SpawnParticle(ParticleType.DeathBload, hero.center?.Position ?? hero.Transform.Position);
        Particles?.SpawnParticle(ParticleType.Soul, hero.center?.Position ?? hero.Transform.Position, SoulSeconds);
        CameraShake.Shake(DeathShakeSeconds, DeathShakeAmount);
        HealthBar?.SetHealth(0, Math.Max(1, hero.CharacterSizeDatas.Count), true);
    }

    void PipeEntered(Pipe pipe, bool through)
    {
        if (!through)
        {
            Particles?.SpawnParticle(ParticleType.BulletHitWall, Hero.Transform.Position + new Vector3(0f, 0.3f, 0.6f));
            return;
        }
        // An exact fit pops the reward half-way through the passage: the confetti goes with it.
        if (pipe.index == Hero.GrowIndex) StartRoutine(RewardConfetti(pipe));
    }

    IEnumerator RewardConfetti(Pipe pipe)
    {
        yield return new WaitForSeconds(pipe.waitTime * 0.5f);
        if (pipe.IsAlive) Particles?.SpawnParticle(ParticleType.RewardConfetti, pipe.Transform.Position + pipe.Transform.Forward * LevelBuilder.PipeLength);
    }

    void RoundEnded(bool win)
    {
        if (win) Particles?.SpawnParticle(ParticleType.WinConfetti, Hero.Transform.Position + new Vector3(0f, 0.5f, 3f));
        if (Guide is not null) Guide.SceneObject.SetActive(false);
    }

    void ShowSize(bool anim)
    {
        var steps = Hero.CharacterSizeDatas.Count;
        if (HealthBar is null || steps == 0) return;
        HealthBar.SetHealth(Hero.GrowIndex + 1, steps, anim);
    }

    // While the start screen shows, the guide line runs from the hero to the next pipe ahead and the marker stands over it.
    void PointAtNextPipe()
    {
        var showing = StartScreen is { ActiveSelf: true } && !Hero.IsDead;
        var next = showing ? NextPipe() : null;
        if (Guide is not null)
        {
            var line = Guide.SceneObject;
            if (next is null) { if (line.ActiveSelf) line.SetActive(false); }
            else
            {
                if (!line.ActiveSelf) line.SetActive(true);
                line.Transform.Position = Hero.Transform.Position + new Vector3(0f, 0.15f, 0f);
                Guide.target = next.SceneObject;
            }
        }
        if (Marker is not null)
        {
            if (next is not null) Marker.target = next.Transform;
            var markerShown = next is not null;
            if (Marker.SceneObject.ActiveSelf != markerShown) Marker.SceneObject.SetActive(markerShown);
        }
    }

    Pipe? NextPipe()
    {
        if (_level is null) return null;
        var z = Hero.Transform.Position.Z;
        Pipe? best = null;
        foreach (var pipe in _level.Pipes)
        {
            if (!pipe.IsAlive) continue;
            var pz = pipe.Transform.Position.Z;
            if (pz > z && (best is null || pz < best.Transform.Position.Z || (pz == best.Transform.Position.Z && pipe.index == Hero.GrowIndex))) best = pipe;
        }
        return best;
    }

    #endregion
}
