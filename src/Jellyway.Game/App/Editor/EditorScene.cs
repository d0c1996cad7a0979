using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// "Editor": a level seen from above (or from the runner's place, V), a palette of the mode's piece
/// kinds made from the level format's kind list, the selected piece's numbers and faults, and a
/// toolbar; every button has a key (F1 lists them). <see cref="EditorControls"/> does the work.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";
    public const int BuildIndex = 6;

    public static void Register(World world)
    {
        if (!world.Scenes.Exists(Name)) world.Scenes.Register(Name, Build, BuildIndex);
    }

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        RoundSetup.BindServices(world, "The editor");
        var session = EditorSession.Of(world);
        session.Playing = false;

        var lens = RoundSetup.MainCamera(world, 60f, near: 0.3f, far: 400f, new Color(0.93f, 0.9f, 0.84f));
        RoundSetup.Light(world, new RoundSetup.Lighting(new Color(0.6f, 0.6f, 0.62f), FogStart: 300f, FogEnd: 400f, FogColor: new Color(0.93f, 0.9f, 0.84f),
            SunIntensity: 0.7f, SunColor: Color.White, ShadowStrength: 0f, SunAngles: new Vector3(60f, 20f, 0f)));

        var canvas = UiKit.Canvas(world, "EditorCanvas", 5);
        var ui = EditorPanels.Build(canvas.Transform, session.Editor.Draft.Mode);
        var controls = world.CreateObject("Editor").AddComponent<EditorControls>();
        controls.Session = session;
        controls.Camera = lens;
        controls.Ui = ui;
        controls.Track = world.CreateObject("EditorTrack").AddComponent<EditorTrackView>();
        controls.Prompt = EditorLeavePrompt.Build(world, canvas.Transform);
        ui.AllButtons.AddRange([controls.Prompt.SaveButton, controls.Prompt.DiscardButton, controls.Prompt.StayButton]);
        world.CreateObject("ButtonSounds").AddComponent<ButtonSounds>().Buttons = ui.AllButtons;
    }
}
