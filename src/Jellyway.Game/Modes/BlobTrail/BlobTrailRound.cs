using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Puts a growing-hero round together once the installer has chosen the level: the hero takes the
/// level's size table, the steering its track width. Then it watches the round without changing
/// its rules: the first hold leaves the start screen, a first level shows the tutorial, quick
/// pickups count a combo, and every pickup, hit, pipe, win and loss plays its sound. When no level
/// could be bound it shows why, with a way back to the menu.
/// </summary>
public class BlobTrailRound : Component
{
    /// <summary>Pickups closer together than this make a combo.</summary>
    public const float ComboWindow = 0.9f;

    /// <summary>Characters in a line of the level-problem panel: a level file's faults are long and the panel is narrow.</summary>
    public const int ProblemLineWidth = 52;

    #region Settings

    [Inject(Optional = true)] public UserDataManager? UserDataManager;
    [Inject(Optional = true)] public GameManager? GameManager;

    public Hero Hero = null!;
    public SwipeController Steering = null!;
    public GameInstaller Installer = null!;
    public UIManager Screens = null!;
    public Label? StartLevelLabel, LevelLabel, SizeLabel, ErrorMessage;
    public SceneObject? ErrorScreen;
    public ButtonBase? MenuButton;

    #endregion

    Level? _level;
    bool _started;
    int _combo;
    int _shownSize = -1;

    /// <summary>"Size 1" … "Size 64": the step as the pipes number it, made once.</summary>
    static readonly string[] SizeTexts = [.. Enumerable.Range(1, 64).Select(n => $"Size {n}")];
    double _lastPickup = double.NegativeInfinity;

    /// <summary>The level being played, or null when none could be bound.</summary>
    public Level? Level => _level;

    #region Hooks

    protected override void OnCreated()
    {
        if (GameInstaller.GameContainer?.TryResolve<Level>(out var level) == true) _level = level;
        if (_level?.Definition?.ModeData is HeroLevelData data)
        {
            Hero.CharacterSizeDatas = [.. data.Sizes.Select(s => new Hero.Growth(s.BlendShapeValue, s.Scale))];
            Hero.GrowIndex = data.GrowIndex;
            Hero.ApplyCurrentSize();
            var rail = Steering.PlayerRail.Transform;
            rail.LocalScale = rail.LocalScale with { X = _level.TrackWidth };
        }
    }

    protected override void OnFirstUpdate()
    {
        if (_level is null)
        {
            ShowLevelProblem();
            return;
        }
        var saved = UserDataManager is { UserData.Progress: { } progress } ? progress.Level : 1;
        var text = $"Level {saved}";
        if (StartLevelLabel is not null) StartLevelLabel.Text = text;
        if (LevelLabel is not null) LevelLabel.Text = text;
        if (saved <= 1) Screens.StartRoutine(Screens.IStartTutorial());

        Hero.OnGrew += _ => Collected();
        Hero.OnDamaged += _ => Play(AudioType.Barrel, groupsFlesh: true);
        Hero.OnKilled += _ => Play(AudioType.ExplodeFuse, groupsFlesh: true);
        foreach (var pipe in _level.Pipes) pipe.OnHeroEntered += (p, through) =>
        {
            Play(through ? AudioType.SkillOpen : AudioType.Shield);
            if (!through) TooSmallForTheGate(p);
        };
        if (GameManager is not null) GameManager.OnRoundEnded += win => Play(win ? AudioType.CashRegister : AudioType.HearthBeat);
    }

    protected override void OnUpdate()
    {
        if (_level is null) return;
        if (SizeLabel is not null && Hero.GrowIndex != _shownSize)
        {
            _shownSize = Hero.GrowIndex;
            SizeLabel.Text = SizeTexts[Math.Clamp(_shownSize, 0, SizeTexts.Length - 1)];
        }
        if (_started || !Steering.isFingerDown) return;
        _started = true;
        Screens.UIStarter();
        GameManager?.StartMatch();
    }

    #endregion

    #region Private routines

    void Collected()
    {
        var now = Time.Now;
        _combo = now - _lastPickup <= ComboWindow ? _combo + 1 : 1;
        _lastPickup = now;
        if (_combo >= 2) Screens.PopUpCombo(_combo);
        Play(AudioType.CollectGold);
    }

    // A hero smaller than every pipe of a gate can never pass it: the level is lost there, not played for ever.
    void TooSmallForTheGate(Pipe refused)
    {
        var z = refused.Transform.Position.Z;
        var smallest = _level!.Pipes.Where(p => p.IsAlive && MathF.Abs(p.Transform.Position.Z - z) < 0.5f).Min(p => p.index);
        if (Hero.GrowIndex >= smallest || GameManager is not { RoundEnded: false } manager) return;
        World.Log.Info($"The hero at size {Hero.GrowIndex + 1} is too small for every pipe of the gate at z {z:0}: the level is lost.");
        manager.LooseGame();
    }

    void ShowLevelProblem()
    {
        Steering.isStarted = false;
        Screens.StartUI?.SetActive(false);
        ErrorScreen?.SetActive(true);
        if (ErrorMessage is not null) ErrorMessage.Text = TextWrap.Wrap(Installer.LevelProblem ?? "No level layout was found.", ProblemLineWidth)
            + (GameLaunch.Of(World).WatchLevel ? "\n\nMend the file and save it: the round starts again." : "");
        if (MenuButton is not null) MenuButton.OnClickEvent += () => QuentaSceneManager.LoadScene(QuentaScene.Menu);
    }

    // The hero's own hits also sound on the hero through the audio groups (their clips, its source).
    void Play(AudioType type, bool groupsFlesh = false)
    {
        var app = ContainerManager.MainContainer;
        if (app?.TryResolve<AudioManager>(out var audio) == true && audio.IsAlive) audio.Play(type);
        if (groupsFlesh && app?.TryResolve<AudioGroups>(out var groups) == true && groups.IsAlive && groups.FleshClips.Length > 0) groups.PlayFleshClip();
    }

    #endregion
}
