using Jellyway.Engine;
using Jellyway.Game.App.Loading;
using Jellyway.Game.App.Menu;
using Jellyway.Game.App.Opening;

namespace Jellyway.Game.App;

/// <summary>The app's own scenes: the opening (the start scene), the menu and the loading view.</summary>
public static class AppFlowScenes
{
    public static void Register(World world)
    {
        if (!world.Scenes.Exists(OpeningScene.Name)) world.Scenes.Register(OpeningScene.Name, OpeningScene.Build, 0);
        if (!world.Scenes.Exists(MenuScene.Name)) world.Scenes.Register(MenuScene.Name, MenuScene.Build, 1);
        if (!world.Scenes.Exists(LoadingScene.Name)) world.Scenes.Register(LoadingScene.Name, LoadingScene.Build, 2);
        Editor.EditorScene.Register(world);
    }
}
