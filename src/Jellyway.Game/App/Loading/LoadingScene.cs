using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Loading;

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

    #region Layout (canvas units from the centre of the reference screen; see UiKit)

    static readonly Vector2 NameAt = new(0f, 260f), NameSize = new(1000f, 200f);
    const float NameFont = 150f;
    static readonly Vector2 StepAt = new(0f, 40f), StepSize = new(1000f, 90f);
    const float StepFont = 60f;
    const float StepAlpha = 0.9f;
    static readonly Vector2 BarAt = new(0f, -80f), BarSize = new(760f, 56f);
    const float BarCorner = 28f;
    const float BarBackAlpha = 0.45f;
    static readonly Vector2 PercentAt = new(0f, -170f), PercentSize = new(400f, 80f);
    const float PercentFont = 50f;
    const float PercentAlpha = 0.8f;

    #endregion

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        var canvas = UiKit.Canvas(world, "LoadingCanvas", SortingOrder);
        var screen = canvas.Transform;
        UiKit.Fill(screen, "Background", TransitionCover.CoverColor, takesPointer: true);

        // The words and the bar grow together about the middle, as wide as the bar (the words' boxes are wider than
        // they are); the cover behind stays the whole screen.
        screen = InterfaceScale.Group(screen, "Middle", new Rect(-BarSize.X * 0.5f, PercentAt.Y - PercentSize.Y * 0.5f, BarSize.X, NameAt.Y + NameSize.Y * 0.5f - (PercentAt.Y - PercentSize.Y * 0.5f)), InterfaceScale.FromCentre).Transform;
        UiKit.Text(screen, "Name", "Jellyway", NameAt, NameSize, NameFont, UiKit.Cream);
        var title = UiKit.Text(screen, "Step", "Loading", StepAt, StepSize, StepFont, UiKit.Cream.WithAlpha(StepAlpha));
        UiKit.Box(screen, "Bar Back", BarAt, BarSize, UiKit.Ink.WithAlpha(BarBackAlpha), cornerRadius: BarCorner);
        var bar = UiKit.Box(screen, "Bar", BarAt, BarSize, UiKit.Mint, cornerRadius: BarCorner);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0f;
        var percent = UiKit.Text(screen, "Percent", "0 %", PercentAt, PercentSize, PercentFont, UiKit.Cream.WithAlpha(PercentAlpha));

        var view = world.CreateObject("LoadingView").AddComponent<LoadingView>();
        view.Bar = bar;
        view.Title = title;
        view.Percent = percent;
    }
}
