using System.Numerics;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using SceneUtils;

namespace Jellyway.Game.Content;

/// <summary>
/// "Loading": the loading view, drawn above the scene transition's cover and in the cover's colour,
/// so a load through the transition shows the bar on the covered screen and a load without it
/// looks the same. A progress bar, the percentage and the title of the running preparation step.
/// </summary>
public static class LoadingScene
{
    public const string Name = QuentaSceneManager.LoadingSceneName;

    /// <summary>Above the transition cover.</summary>
    public const int SortingOrder = TransitionCover.SortingOrder + 100;

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        var canvas = UiKit.Canvas(world, "LoadingCanvas", SortingOrder);
        var screen = canvas.Transform;
        UiKit.Fill(screen, "Background", TransitionCover.CoverColor, takesPointer: true);

        UiKit.Text(screen, "Name", "Jellyway", new Vector2(0f, 260f), new Vector2(1000f, 200f), 150f, UiKit.Cream);
        var title = UiKit.Text(screen, "Step", "Loading", new Vector2(0f, 40f), new Vector2(1000f, 90f), 60f, UiKit.Cream.WithAlpha(0.9f));
        UiKit.Box(screen, "Bar Back", new Vector2(0f, -80f), new Vector2(760f, 56f), UiKit.Ink.WithAlpha(0.45f), cornerRadius: 28f);
        var bar = UiKit.Box(screen, "Bar", new Vector2(0f, -80f), new Vector2(760f, 56f), UiKit.Mint, cornerRadius: 28f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0f;
        var percent = UiKit.Text(screen, "Percent", "0 %", new Vector2(0f, -170f), new Vector2(400f, 80f), 50f, UiKit.Cream.WithAlpha(0.8f));

        var view = world.CreateObject("LoadingView").AddComponent<LoadingView>();
        view.Bar = bar;
        view.Title = title;
        view.Percent = percent;
    }
}
