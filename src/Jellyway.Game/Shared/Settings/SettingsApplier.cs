using Jellyway.Engine;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// Puts the player's options (<see cref="PlayerSettings"/>) into effect in every scene, at its start
/// and again the moment one changes: vertical sync, the frame cap and the render scale go to the
/// display, the master volume to the listener (while the sound switch is on), reduced motion to the
/// punches' strength, and the game speed to a round's time. While the window has lost the focus and
/// "PauseOnFocusLoss" is on, a round pauses and every sound holds; sound goes on when the focus
/// comes back, and the round waits for the player to resume it.
/// </summary>
public sealed class SettingsApplier : Component
{
    /// <summary>How strong punches are with reduced motion (the camera does not shake at all then).</summary>
    public const float ReducedPunch = 0.35f;

    PlayerSettings? settings;
    PauseMenu? pause;
    bool lookedForPause;
    bool suspended;

    /// <summary>Adds an applier to every scene the world loads from now on.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += (scene, mode) =>
        {
            if (mode != LoadMode.Single || world.FindFirst<SettingsApplier>() is not null) return;
            world.CreateObject("PlayerSettings").AddComponent<SettingsApplier>();
        };
    }

    /// <summary>The game speed a round runs at (1 at 100%).</summary>
    public static float RoundTimeScale(World world) => PlayerSettings.Of(world).Get(PlayerSettings.GameSpeedKey) / 100f;

    protected override void OnCreated()
    {
        settings = PlayerSettings.Of(World);
        settings.Changed += OnChanged;
        ApplyAll();
    }

    protected override void OnDestroyed()
    {
        if (settings is not null) settings.Changed -= OnChanged;
        if (suspended) World.Audio.Suspended = false;
        // A menu after a slowed round runs at full speed.
        if (pause is { IsPaused: false } || pause is null) World.Time.TimeScale = 1f;
    }

    protected override void OnUpdate()
    {
        if (!lookedForPause)
        {
            lookedForPause = true;
            pause = World.FindFirst<PauseMenu>(includeInactive: true);
            ApplySpeed();
        }
        FollowFocus();
    }

    void OnChanged(string key)
    {
        ApplyAll();
        if (key == PlayerSettings.GameSpeedKey) ApplySpeed();
    }

    void ApplyAll()
    {
        var s = settings!;
        var display = World.Display;
        display.PlayerVSync = s.IsOn(PlayerSettings.VSyncKey);
        var cap = s.Get(PlayerSettings.FrameCapKey);
        display.PlayerFrameCap = cap == PlayerSettings.SceneFrameCap ? null : cap;
        display.RenderScale = s.Get(PlayerSettings.RenderScaleKey) / 100f;
        World.Tweens.PunchStrength = s.IsOn(PlayerSettings.ReducedMotionKey) ? ReducedPunch : 1f;
        if (ContainerManager.MainContainer?.TryResolve<UserDataManager>(out var data) == true && data.UserData is { } user)
            World.Audio.ListenerVolume = SoundSwitch.Level(World, user.User_Config.Music);
    }

    // Only a round runs slower; a paused round keeps its stop and resumes at the chosen speed.
    void ApplySpeed()
    {
        if (pause is not { IsAlive: true }) return;
        var scale = RoundTimeScale(World);
        if (pause.IsPaused) pause.SetResumeTimeScale(scale);
        else World.Time.TimeScale = scale;
    }

    void FollowFocus()
    {
        var away = !World.Display.Focused && settings!.IsOn(PlayerSettings.PauseOnFocusLossKey);
        if (away == suspended) return;
        suspended = away;
        World.Audio.Suspended = away;
        if (away && pause is { IsAlive: true, IsPaused: false } round)
        {
            round.Pause();
            World.Log.Info("The window lost the focus: round paused.");
        }
    }
}
