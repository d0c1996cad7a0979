/*
 * Setup builds one canvas and runs two frames before measuring, so start-up work stays out of the
 * results. Two benchmarks then query the event system directly at a fixed point, and the third
 * moves the simulated pointer and steps the whole world, so its time covers everything in a frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.UI;

namespace Jellyway.Bench.UI;

/// <summary>
/// Hit tests against a canvas of 200 images (a grid of 20 panels with 9 children each), the cost the
/// event system pays per pointer per frame, and a frame of pointer processing with a mouse hovering.
/// </summary>
[MemoryDiagnoser]
public class HitTestBench
{
    World world = null!;
    EventSystem events = null!;
    readonly List<RaycastResult> results = new(16);
    Vector2 point;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(WorldOptions.Headless(1));
        world.Display.ScreenWidth = 540;
        world.Display.ScreenHeight = 960;
        var canvas = world.UI.CreateCanvas();
        for (var p = 0; p < 20; p++)
        {
            var panel = world.UI.CreateGraphic<Image>($"panel {p}", canvas.Transform);
            // Four columns 250 apart and five rows 350 apart, centred on zero: p = 6 is column 2,
            // row 1, at (125, -350). Panels of 240 x 340 leave gaps of 10.
            panel.RectTransform.Set(new(0.5f), new(0.5f), new(0.5f), new((p % 4 - 1.5f) * 250, (p / 4 - 2f) * 350), new(240, 340));
            for (var c = 0; c < 9; c++)
            {
                var child = world.UI.CreateGraphic<Image>($"item {p}.{c}", panel.Transform);
                child.RectTransform.Set(new(0.5f), new(0.5f), new(0.5f), new((c % 3 - 1) * 70, (c / 3 - 1) * 100), new(60, 90));
                // Even items only: 5 of 9 in a panel accept raycasts, so the canvas mixes targets
                // with non-targets.
                child.RaycastTarget = c % 2 == 0;
            }
        }
        events = world.UI.EventSystem;
        point = new Vector2(270, 480);
        world.Input.SimulatePointerMove(0, point);
        world.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int RaycastAll()
    {
        events.RaycastAll(point, results);
        return results.Count;
    }

    [Benchmark]
    public bool RaycastMiss() => events.IsPointerOverUI(new Vector2(1, 1));

    [Benchmark]
    public void FrameWithHoveringMouse()
    {
        // Moves the pointer on each call so that no frame repeats the last position; x climbs by 7
        // until it passes 400 (from 100 it reaches 401), then restarts at 100.
        point.X = point.X > 400 ? 100 : point.X + 7;
        world.Input.SimulatePointerMove(0, point);
        world.Step(1f / 60f);
    }
}
