using System.Globalization;
using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Foundation;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// The game scene's installer: binds the scene's managers and the hero, reads the save file, and
/// binds the level layout: one placed in the scene, else a copy of the template "Levels/N" of the
/// saved level N, past the last built-in file a generated level (or the level the command line or a
/// playtest named). A layout that cannot be had leaves <see cref="LevelProblem"/> saying why instead
/// of failing the scene.
/// </summary>
public class GameInstaller : Installer
{
    public const string LevelsPath = "Levels/";

    static readonly WorldSlot<ServiceContainer?> containerSlot = new();

    /// <summary>The service container of the game scene installed last.</summary>
    public static ServiceContainer? GameContainer { get => containerSlot.Value; set => containerSlot.Value = value; }

    #region Settings

    public GameDataManager GameDataManager = null!;
    public GameManager GameManager = null!;
    public UIManager UIManager = null!;
    public Hero Hero = null!;
    public SceneTransition? SceneTransition;
    public ParticleManager? ParticleManager;
    public DamageHealPopUpManager? DamageHealPopUpManager;

    /// <summary>The player's data; empty takes the app's, so the menu sees what the round saved.</summary>
    public UserDataManager? userDataManager;

    /// <summary>Makes a layout template from a level file read from disk (the scene's level builder).</summary>
    public Func<LevelDefinition, Template>? TemplateForLevel;

    #endregion

    /// <summary>Why no layout was bound (a missing template, a broken level file); null when one was.</summary>
    public string? LevelProblem { get; private set; }

    public override void InstallBindings(ServiceContainer container)
    {
        container.BindInstance(GameManager).AsSingle().NonLazy();
        container.BindInstance(GameDataManager).AsSingle();
        container.BindInstance(UIManager).AsSingle();
        userDataManager ??= container.TryResolve<UserDataManager>(out var app) ? app : SceneObject.AddComponent<UserDataManager>();
        container.Rebind<UserDataManager>().FromInstance(userDataManager).AsSingle();
        if (ParticleManager is not null) container.BindInstance(ParticleManager).AsSingle();
        if (DamageHealPopUpManager is not null) container.BindInstance(DamageHealPopUpManager).AsSingle();
        container.BindInstance(Hero).AsSingle().NonLazy();
        container.BindInstance(this).AsSingle();
        userDataManager.Setup();

        if (World.FindFirst<Level>(includeInactive: true) is not null)
        {
            container.Bind<Level>().FromComponentInHierarchy().AsSingle().NonLazy();
            if (SceneTransition is not null) container.BindInstance(SceneTransition).AsSingle().NonLazy();
        }
        else BindFromResources(container);
        GameContainer = container;
    }

    /// <summary>How many numbered level files are built in: "Levels/1" up to the first number missing.</summary>
    public static int LayoutCount => BuiltInLevels.CountFrom(LevelsPath);

    /// <summary>The layout for a saved level: level N plays "Levels/N" (0 and below play Levels/1); null past the last built-in file, where levels are generated.</summary>
    public static string? LayoutPath(int savedLevel) =>
        savedLevel > LayoutCount ? null : LevelsPath + Math.Max(1, savedLevel).ToString(CultureInfo.InvariantCulture);

    public void BindFromResources(ServiceContainer container)
    {
        var saved = userDataManager?.UserData?.Progress?.Level ?? 1;
        var path = LayoutPath(saved);
        var launch = GameLaunch.Of(World);
        Template? template = null;
        if (launch.Level is { } given) template = FromDefinition(given);
        else if (launch.LevelFile is { } file) template = FromFile(file);
        else if (EndlessLevels.TakeDaily(World, HeroLevelFormat.ModeName) is { } daily) template = Generated("The daily level", daily);
        else if (path is null) template = Generated($"Level {saved}", EndlessLevels.Trail(World, saved));
        else if (World.Templates.TryGet(path, out var found))
        {
            template = found;
            var name = BuiltInLevels.All.FirstOrDefault(l => l.TemplatePath == path)?.Definition?.Name ?? path;
            World.Log.Info($"Level {saved} plays \"{name}\" ({path[LevelsPath.Length..]}.json)");
        }
        else Problem($"There is no level layout at \"{path}\"" + (BuiltInLevels.All.FirstOrDefault(l => l.TemplatePath == path)?.Fault is { } fault ? ": " + fault.Message : "."));
        if (template is not null) container.Rebind<Level>().FromComponentInNewTemplate(template).AsSingle().NonLazy();
    }

    Template? Generated(string what, CheckedLevel? level)
    {
        if (level is null)
        {
            Problem($"{what} could not be made: no seed gave a level the built-in player finishes.");
            return null;
        }
        World.Log.Info($"{what} plays {level.Describe("level")}");
        return FromDefinition(level.Definition);
    }

    Template? FromDefinition(LevelDefinition level)
    {
        if (TemplateForLevel is not null) return TemplateForLevel(level);
        Problem($"This scene cannot play the level {level.File}.");
        return null;
    }

    Template? FromFile(string file)
    {
        if (TemplateForLevel is null)
        {
            Problem($"This scene cannot play the level file {file}.");
            return null;
        }
        try
        {
            var level = LevelReader.Default.ReadFile(file);
            World.Log.Info($"Playing the level file {file}: \"{level.Name}\".");
            return TemplateForLevel(level);
        }
        catch (LevelFileException e)
        {
            Problem(e.Message);
            return null;
        }
    }

    void Problem(string message)
    {
        LevelProblem = message;
        LogManager.LogError(this, message);
    }
}
