using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Dresses a growing-hero round: the effects and pop-up managers, the camera rig (a follower on the
/// trail's middle line carrying the shaking camera, F3 for the fly camera), the health bar over the
/// hero, the guide line and the marker to the next pipe, the rewards line of the win screen, and the
/// <see cref="BlobTrailFeedback"/> that sets them off.
/// </summary>
public static class BlobTrailJuice
{
    public const string DamageNumberPath = "Western/DamageNumber", HealNumberPath = "Western/HealNumber";
    const float NumberSize = 0.85f;

    // The health bar, in canvas units of the portrait reference, above the hero's head.
    static readonly Vector2 BarSize = new(230f, 34f), PowerSize = new(150f, 14f), BarLift = new(0f, 40f);
    static readonly Vector3 BarAbove = new(0f, 2.1f, 0f);
    static readonly Color BarOutline = UiKit.Ink.WithAlpha(0.85f), BarBack = new(1f, 1f, 1f, 0.35f), PowerColour = UiKit.Sky;
    static readonly Gradient HealthColours = new(new GradientKey(0f, UiKit.Coral), new GradientKey(0.5f, Color.FromBytes(255, 190, 90)), new GradientKey(1f, UiKit.Mint));

    // The marker over the next pipe and the dashed guide line on the ground.
    static readonly Vector2 MarkerSize = new(64f, 64f);
    static readonly Vector3 MarkerAbove = new(0f, 2.4f, 0f);
    const float GuideWidth = 0.22f;
    static readonly Color GuideColour = new(1f, 1f, 1f, 0.85f);

    /// <summary>The camera rig: <paramref name="camera"/> goes under a follower at its place behind and above the hero.</summary>
    public static (PlayerFollower Follower, CameraShake Shake) CameraRig(World world, Hero hero, Camera camera, Vector3 eye, Vector3 look)
    {
        var rig = world.CreateObject("CameraRig");
        var follower = rig.AddComponent(new PlayerFollower { target = hero.Transform, view = camera });
        camera.Transform.SetParent(rig.Transform, keepWorldPose: false);
        camera.Transform.LocalPosition = eye;
        camera.Transform.LocalRotation = Rotations.LookRotation(look - eye);
        var shake = camera.SceneObject.AddComponent<CameraShake>();
        camera.SceneObject.AddComponent(new DebugCameraToggle { drivers = [follower, shake] });
        return (follower, shake);
    }

    public static BlobTrailFeedback Build(World world, Hero hero, GameManager manager, Camera camera, BlobTrailUi ui)
    {
        var particles = EffectTemplates.AddManager(world);
        var popUps = world.CreateObject("PopUps").AddComponent(new DamageHealPopUpManager
        {
            DamegePopUpObj = Number(world, DamageNumberPath),
            HealPopUpObj = Number(world, HealNumberPath, keepsPace: true),
        });

        var feedback = world.CreateObject("Feedback").AddComponent(new BlobTrailFeedback
        {
            Hero = hero,
            GameManager = manager,
            Camera = camera,
            Particles = particles,
            PopUps = popUps,
            HealthBar = HealthBar(world, hero),
            RewardText = Rewards(ui),
            StartScreen = ui.Manager.StartUI,
            SkyTexts = [ui.StartLevel, ui.Level, ui.Size],
            SkyPills = [.. ui.Manager.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Name == BlobTrailScreens.TopPill)],
            Guide = GuideLine(world),
            Marker = PipeMarker(world, camera),
        });
        return feedback;
    }

    // A number in the world that reads straight on from the camera, over a dark shadow. A heal number
    // lives 1.5 s, long enough for the running hero to leave it behind the camera: it keeps pace instead.
    static Template Number(World world, string path, bool keepsPace = false) =>
        world.Templates.TryGet(path, out var t) ? t : world.Templates.Register(path, root =>
        {
            var text = root.AddComponent<WorldText>();
            text.CharacterSize = NumberSize;
            root.AddComponent<LookAtToCamera>();
            if (keepsPace) root.AddComponent<KeepPace>();
            root.World.CreateObject("Shadow", root.Transform).AddComponent<WorldTextShadow>();
        });

    static HealthBarBehaviour HealthBar(World world, Hero hero)
    {
        var canvas = UiKit.Canvas(world, "HeroBar", BlobTrailScreens.SortingOrder - 1);
        var group = world.UI.CreateElement("Bar", canvas.Transform);
        group.SizeDelta = BarSize;
        group.SceneObject.AddComponent(new WorldPointAnchor { target = hero.Transform, worldOffset = BarAbove, screenOffset = BarLift });

        var outline = UiKit.Box(group.Transform, "Outline", Vector2.Zero, BarSize + new Vector2(10f, 10f), BarOutline, cornerRadius: 14f);
        UiKit.Box(group.Transform, "Back", Vector2.Zero, BarSize, BarBack, cornerRadius: 10f);
        var fill = UiKit.Box(group.Transform, "Fill", Vector2.Zero, BarSize, UiKit.Mint, cornerRadius: 10f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        var text = UiKit.Text(group.Transform, "Size", "1", Vector2.Zero, BarSize, 28f, UiKit.Ink);
        var powerY = -(BarSize.Y + PowerSize.Y) * 0.5f - 10f;
        var outlinePower = UiKit.Box(group.Transform, "PowerOutline", new Vector2(0f, powerY), PowerSize + new Vector2(6f, 6f), BarOutline, cornerRadius: 8f);
        var fillPower = UiKit.Box(group.Transform, "PowerFill", new Vector2(0f, powerY), PowerSize, PowerColour, cornerRadius: 6f);
        return group.SceneObject.AddComponent(new HealthBarBehaviour
        {
            gradient = HealthColours,
            fill = fill,
            outline = outline,
            fillPower = fillPower,
            outlinePower = outlinePower,
            HealthText = text,
        });
    }

    // The win screen's panel gets a line with the world's rewards between its heading and its button.
    static Label? Rewards(BlobTrailUi ui)
    {
        var panel = ui.Manager.WinUI?.Transform.Find("PanelGroup")?.Find("Panel");
        return panel is null ? null : UiKit.Text(panel, "Rewards", "", new Vector2(0f, 10f), new Vector2(760f, 90f), 60f, UiKit.Ink);
    }

    static LineRenderControl GuideLine(World world)
    {
        var o = world.CreateObject("GuideLine");
        var line = o.AddComponent<LineRenderer>();
        line.Width = GuideWidth;
        line.Color = GuideColour;
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        var material = new Material("Jellyway/Unlit", "Guide line") { Color = GuideColour, RenderQueue = Material.TransparentQueue };
        material.SetTexture(LineRenderControl.DistanceTexture, Dashes());
        var control = o.AddComponent(new LineRenderControl { mat = material });
        o.SetActive(false);
        return control;
    }

    // One dash and one gap per world unit of line.
    static Texture Dashes()
    {
        var texture = new Texture(8, 1, Color.Clear, "Guide dashes");
        for (var x = 0; x < 5; x++) texture.SetPixel(x, 0, Color.White);
        texture.Smooth = false;
        return texture;
    }

    // A marker drawn by the round's camera over everything, however deep the pipe stands.
    static WorldPointAnchor PipeMarker(World world, Camera camera)
    {
        var canvas = UiKit.Canvas(world, "PipeMarker");
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.Camera = camera;
        var marker = UiKit.Box(canvas.Transform, "Marker", Vector2.Zero, MarkerSize, UiKit.Coral, ImageShape.Circle);
        var dot = UiKit.Box(marker.Transform, "Dot", Vector2.Zero, MarkerSize * 0.45f, UiKit.Cream, ImageShape.Circle);
        // Both rings draw over the gate and the hazards in front of the pipe they point at.
        marker.SceneObject.AddComponent<CustomRenderQueue>();
        dot.SceneObject.AddComponent<CustomRenderQueue>();
        var anchor = marker.SceneObject.AddComponent(new WorldPointAnchor { worldOffset = MarkerAbove });
        marker.SceneObject.SetActive(false);
        return anchor;
    }
}
