namespace Jellyway.Game.Shared.Scenes;

/// <summary>The scenes the game changes between; a scene's name in the build is the identifier's name exactly.</summary>
public enum QuentaScene
{
    /// <summary>No scene: loading it only logs.</summary>
    None = 0,

    /// <summary>The first scene of the app: it binds the long-lived services, then loads the menu.</summary>
    Opening = 1,

    Menu = 2,

    /// <summary>The growing-hero game scene.</summary>
    Western = 3,

    /// <summary>The jelly-body game scene.</summary>
    JellyRun = 4,

    /// <summary>The arena: orbit the tower, stomp the launched bots, dodge the bombs.</summary>
    Arena = 5,
}
