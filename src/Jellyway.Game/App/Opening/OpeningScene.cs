/*
 * Lays out the splash screen and wires up the objects that carry the app into the menu. Build
 * draws the canvas, hands the title block to SplashAnimation, then makes the transition and audio
 * objects and passes them to an OpeningInstaller. From there the installer takes over: it binds
 * them app-wide and its routine loads the menu.
 */
using System.Numerics;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Opening;

/// <summary>
/// "Opening": the game's name on a soft background while the installer binds the app's services;
/// one second later the menu loads. The sound objects and the scene transition made here outlive it.
/// </summary>
public static class OpeningScene
{
    public const string Name = "Opening";

    #region Layout (canvas units from the centre of the reference screen; see UiKit)

    static readonly Vector2 BlobLeftAt = new(-420f, 640f), BlobLeftSize = new(620f);
    static readonly Vector2 BlobRightAt = new(460f, -700f), BlobRightSize = new(760f);
    const float BlobAlpha = 0.35f;

    static readonly Vector2 SplashSize = new(1000f, 600f);
    /// <summary>
    /// With the tagline below, measured from the splash's centre: the title spans y -70 to 190 and
    /// the tagline -165 to -75, so 5 units part them.
    /// </summary>
    static readonly Vector2 TitleAt = new(0f, 60f), TitleSize = new(1000f, 260f);
    const float TitleFont = 200f;
    static readonly Vector2 TaglineAt = new(0f, -120f), TaglineSize = new(1000f, 90f);
    const float TaglineFont = 56f;
    const float TaglineAlpha = 0.7f;

    #endregion

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;

        var canvas = UiKit.Canvas(world, "OpeningCanvas");
        var screen = canvas.Transform;
        UiKit.Fill(screen, "Background", UiKit.Cream);
        UiKit.Box(screen, "Blob Left", BlobLeftAt, BlobLeftSize, UiKit.Mint.WithAlpha(BlobAlpha), ImageShape.Circle);
        UiKit.Box(screen, "Blob Right", BlobRightAt, BlobRightSize, UiKit.Sky.WithAlpha(BlobAlpha), ImageShape.Circle);

        // One parent for both labels, so that scaling it moves title and tagline together.
        var splash = world.UI.CreateElement("Splash", screen);
        splash.SizeDelta = SplashSize;
        var title = UiKit.Title(splash.Transform, "Title", "Jellyway", TitleAt, TitleSize, TitleFont, UiKit.Jelly);
        UiKit.Text(splash.Transform, "Tagline", "a wobbly little runner", TaglineAt, TaglineSize, TaglineFont, UiKit.Ink.WithAlpha(TaglineAlpha));
        title.Alpha = 0f;
        // Leaves the block at 0.85 scale until its animator enters "Open" at the end of the first
        // frame.
        SplashAnimation.AddTo(splash.SceneObject);

        var transition = TransitionCover.Build(world);
        var (audioManager, audioGroups) = OpeningAudio.Build(world);

        var installer = world.CreateObject("OpeningInstaller").AddComponent<OpeningInstaller>();
        // All three fields must be set before InstallBindings runs, because it binds the instances
        // they hold at that moment.
        installer.sceneTransition = transition;
        installer.AudioManager = audioManager;
        installer.AudioGroups = audioGroups;
    }
}
