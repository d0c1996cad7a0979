using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using Jellyway.Game.Content.BodyLab;

namespace Jellyway.Game.Content;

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

    public static void Register(World world)
    {
        if (!world.Scenes.Exists(Name)) world.Scenes.Register(Name, Build, BuildIndex);
    }

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        world.Graphics.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        var sky = new Color(0.55f, 0.72f, 0.9f);
        world.Graphics.Fog.Enabled = true;
        world.Graphics.Fog.Start = 16f;
        world.Graphics.Fog.End = 40f;
        world.Graphics.Fog.Color = sky;

        var camera = scene.Create("Main Camera", BodyLabFeed.CloseView);
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 40f;
        lens.Near = 0.1f;
        lens.Far = 100f;
        lens.BackgroundColor = sky;
        camera.Transform.LookAt(BodyLabFeed.LookAt);

        var sun = scene.Create("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.Rotation = Engine.Mathematics.Rotations.Euler(50f, 35f, 0f);

        var ground = scene.Create("Ground");
        ground.AddComponent<MeshFilter>().Mesh = MeshGenerators.Plane(80f, 80f, 1, 1);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Jellyway/Lit", "Ground") { Color = new Color(0.5f, 0.62f, 0.45f) };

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
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.FitWholeReference = true;
        var status = world.UI.CreateGraphic<Label>("Status", canvas.Transform);
        status.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(-16f, 80f));
        // Small enough for the key line to fit the width of the portrait window.
        status.FontSize = 17f;
        status.Color = new Color(0.1f, 0.12f, 0.2f);
        status.Alignment = TextAnchor.UpperCenter;
        feed.Status = status;
    }
}
