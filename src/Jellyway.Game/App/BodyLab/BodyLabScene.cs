using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.App.BodyLab;

/// <summary>
/// "BodyLab": the jelly body on its own, standing on a ground plane under a camera and the sun,
/// slowly turning, with keys to soften it and to drop single parts. A workbench for the body shader;
/// its feed is a stand-in for the body's real components.
/// </summary>
public static class BodyLabScene
{
    public const string Name = "BodyLab";

    /// <summary>Build index of the lab, kept clear of the game's own scenes.</summary>
    public const int BuildIndex = 900;

    #region Look and layout

    static readonly Color Ambient = new(0.42f, 0.45f, 0.52f);
    static readonly Color Sky = new(0.55f, 0.72f, 0.9f);
    static readonly Color GroundColor = new(0.5f, 0.62f, 0.45f);
    const float FogStart = 16f, FogEnd = 40f;

    const float FieldOfView = 40f, NearPlane = 0.1f, FarPlane = 100f;
    const float SunIntensity = 0.9f;
    static readonly Vector3 SunAngles = new(50f, 35f, 0f);
    const float GroundSize = 80f;

    // The status line: across the top of a 540 × 960 reference screen, inset 16 units from the top and the sides.
    static readonly Vector2 LabScreen = new(540f, 960f);
    static readonly Vector2 StatusOffset = new(0f, -16f), StatusSize = new(-16f, 80f);
    static readonly Color StatusColor = new(0.1f, 0.12f, 0.2f);
    // Small enough for the key line to fit the width of the portrait window.
    const float StatusFont = 17f;

    #endregion

    public static void Register(World world)
    {
        if (!world.Scenes.Exists(Name)) world.Scenes.Register(Name, Build, BuildIndex);
    }

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        world.Graphics.AmbientColor = Ambient;
        world.Graphics.Fog.Enabled = true;
        world.Graphics.Fog.Start = FogStart;
        world.Graphics.Fog.End = FogEnd;
        world.Graphics.Fog.Color = Sky;

        var camera = scene.Create("Main Camera", BodyLabFeed.CloseView);
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = FieldOfView;
        lens.Near = NearPlane;
        lens.Far = FarPlane;
        lens.BackgroundColor = Sky;
        camera.Transform.LookAt(BodyLabFeed.LookAt);

        var sun = scene.Create("Sun");
        sun.AddComponent<Light>().Intensity = SunIntensity;
        sun.Transform.Rotation = Engine.Mathematics.Rotations.Euler(SunAngles);

        var ground = scene.Create("Ground");
        ground.AddComponent<MeshFilter>().Mesh = MeshGenerators.Plane(GroundSize, GroundSize, 1, 1);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Jellyway/Lit", "Ground") { Color = GroundColor };

        var material = BodyShaderParameters.CreateMaterial("JellyBody");
        material.SetFloat(BodyShaderParameters.Smooth, BodyShaderParameters.RestSmooth);
        var root = scene.Create("JellyBody", Vector3.Zero);
        var feed = root.AddComponent<BodyLabFeed>();
        feed.Material = material;
        feed.ViewCamera = camera.Transform;
        for (var i = 0; i < BodyLabParts.All.Count; i++)
        {
            var layout = BodyLabParts.All[i];
            var part = scene.Create(layout.Name, root.Transform);
            part.Transform.LocalPosition = layout.Position;
            part.Transform.LocalRotation = Engine.Mathematics.Rotations.Euler(0f, 0f, layout.TiltDegrees);
            feed.Parts[i] = part.Transform;
            material.SetFloat(layout.Parameters.Scale, layout.Scale);
            material.SetColor(layout.Parameters.Color, Color.Yellow);
        }
        root.AddComponent<BodyLabRaymarch>().Material = material;

        var canvas = world.UI.CreateCanvas("Lab UI");
        canvas.ReferenceResolution = LabScreen;
        canvas.FitWholeReference = true;
        var status = world.UI.CreateGraphic<Label>("Status", canvas.Transform);
        // Anchored to the top edge, stretched across, hanging from its top centre.
        status.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), StatusOffset, StatusSize);
        status.FontSize = StatusFont;
        status.Color = StatusColor;
        status.Alignment = TextAnchor.UpperCenter;
        feed.Status = status;
    }
}
