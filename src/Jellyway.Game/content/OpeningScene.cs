using System.Numerics;
using Game.Installers;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Content;

/// <summary>
/// "Opening": the game's name on a soft background while the installer binds the app's services;
/// one second later the menu loads. The sound objects and the scene transition made here outlive it.
/// </summary>
public static class OpeningScene
{
    public const string Name = "Opening";

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;

        var canvas = UiKit.Canvas(world, "OpeningCanvas");
        var screen = canvas.Transform;
        UiKit.Fill(screen, "Background", UiKit.Cream);
        UiKit.Box(screen, "Blob Left", new Vector2(-420f, 640f), new Vector2(620f), UiKit.Mint.WithAlpha(0.35f), ImageShape.Circle);
        UiKit.Box(screen, "Blob Right", new Vector2(460f, -700f), new Vector2(760f), UiKit.Sky.WithAlpha(0.35f), ImageShape.Circle);

        var splash = world.UI.CreateElement("Splash", screen);
        splash.SizeDelta = new Vector2(1000f, 600f);
        var title = UiKit.Text(splash.Transform, "Title", "Jellyway", new Vector2(0f, 60f), new Vector2(1000f, 260f), 200f, UiKit.Jelly);
        UiKit.Text(splash.Transform, "Tagline", "a wobbly little runner", new Vector2(0f, -120f), new Vector2(1000f, 90f), 56f, UiKit.Ink.WithAlpha(0.7f));
        title.Alpha = 0f;
        SplashAnimation.AddTo(splash.SceneObject);

        var transition = TransitionCover.Build(world);
        var (audioManager, audioGroups) = OpeningAudio.Build(world);

        var installer = world.CreateObject("OpeningInstaller").AddComponent<OpeningInstaller>();
        installer.sceneTransition = transition;
        installer.AudioManager = audioManager;
        installer.AudioGroups = audioGroups;
    }
}
