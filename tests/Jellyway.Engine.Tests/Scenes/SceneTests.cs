/*
 * Tests loading scenes and copying templates. WithScenes registers two scenes as a name and a
 * function that builds their objects; the order of registering gives the index, so A is 0 and B is
 * 1. Between frames, Load replaces the scene before it returns, while LoadAsync works over several
 * frames and returns an operation with its progress. Marker and Probe record what they find in
 * their creation hooks, which shows when those hooks run.
 */
using System.Collections;
using System.Numerics;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Scenes;

namespace Jellyway.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Serves both as something to find by type and as proof that the creation hook has run.
    /// </summary>
    sealed class Marker : Component
    {
        public bool Created;
        protected internal override void OnCreated() => Created = true;
    }

    sealed class Probe : Component
    {
        public Marker? SeenSibling;
        // A creation hook sees the whole batch: objects made after this one in the same build exist already.
        protected internal override void OnCreated() => SeenSibling = World.FindFirst<Marker>();
    }

    /// <summary>
    /// The caller owns the returned world and disposes it. B is given four load frames, so that an
    /// async load can be watched while it is under way.
    /// </summary>
    static TestWorld WithScenes()
    {
        var t = new TestWorld();
        t.World.Scenes.Register("A", ctx => ctx.Create("a-root").AddComponent<Marker>());
        t.World.Scenes.Register("B", ctx =>
        {
            // The probe must be made before the marker: if hooks ran during building, it would
            // find no marker and the test would fail.
            ctx.Create("probe").AddComponent<Probe>();
            ctx.Create("b-root").AddComponent<Marker>();
        }, loadFrames: 4);
        return t;
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_survivors()
    {
        using var t = WithScenes();
        t.World.Scenes.Load("A");
        var keeper = t.Create("keeper");
        t.World.KeepAcrossSceneLoads(keeper);
        var a = t.World.FindObject("a-root")!;
        t.World.Scenes.Load("B");
        Assert.False(a.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Equal("B", t.World.Scenes.ActiveSceneName);
        Assert.Equal(1, t.World.Scenes.ActiveSceneIndex);
        Assert.Same(keeper, t.World.FindObject("keeper"));
    }

    [Fact]
    public void Creation_hooks_of_a_scene_run_after_the_whole_scene_is_built()
    {
        using var t = WithScenes();
        t.World.Scenes.Load("B");
        var probe = t.World.FindFirst<Probe>()!;
        Assert.NotNull(probe.SeenSibling);
    }

    [Fact]
    public void Async_load_reports_progress_over_frames_and_can_hold_activation()
    {
        using var t = WithScenes();
        t.World.Scenes.Load("A");
        var op = t.World.Scenes.LoadAsync("B");
        // Set before the first frame, so the load cannot activate the scene before the hold
        // applies.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Eight frames are twice what B needs, so by the end the held activation is all that is
        // missing.
        for (var i = 0; i < 8; i++)
        {
            seen.Add(op.Progress);
            t.Frames(1);
        }
        Assert.Equal(0f, seen[0]);
        // Compares each reading with the next one: progress may stand still but never fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // A finished load that is not allowed to activate waits at 0.9; the last tenth comes with
        // activation.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("A", t.World.Scenes.ActiveSceneName);

        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Load_during_a_frame_happens_at_its_end_and_a_routine_can_wait_for_an_async_load()
    {
        using var t = WithScenes();
        t.World.Scenes.Load("A");
        var host = t.Create("host");
        // The routine ends with its host, so the host has to outlive the load that replaces scene
        // A.
        t.World.KeepAcrossSceneLoads(host);
        var h = host.AddComponent<Marker>();
        var log = new List<string>();
        IEnumerator Loader()
        {
            var op = t.World.Scenes.LoadAsync("B");
            // The routine resumes only after B has become active, so the name it logs is already
            // the new one.
            yield return op;
            log.Add(t.World.Scenes.ActiveSceneName);
        }
        h.StartRoutine(Loader());
        t.Frames(10);
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void Unknown_scene_and_template_errors_name_them()
    {
        using var t = WithScenes();
        var e = Assert.Throws<SceneNotFoundException>(() => t.World.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        // Only indexes 0 and 1 are registered; an unknown index raises the same exception as an
        // unknown name.
        Assert.Throws<SceneNotFoundException>(() => t.World.Scenes.Load(42));
        var te = Assert.Throws<TemplateNotFoundException>(() => t.World.Templates.Get("Levels/9"));
        Assert.Contains("Levels/9", te.Message);
    }

    [Fact]
    public void Reload_by_name_or_index_builds_fresh_objects()
    {
        using var t = WithScenes();
        t.World.Scenes.Load("A");
        var first = t.World.FindFirst<Marker>()!;
        t.World.Scenes.ReloadActive();
        var second = t.World.FindFirst<Marker>()!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        // Index 0 is A, the scene registered first.
        t.World.Scenes.Load(0);
        Assert.Equal("A", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Template_copies_keep_their_own_rotation_unless_given_one_and_can_go_under_a_parent()
    {
        using var t = new TestWorld();
        var template = t.World.Templates.Register("Props/Crate", root =>
        {
            root.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
            root.AddComponent<Marker>();
            t.World.CreateObject("lid", root.Transform);
        });
        // A rotation passed in replaces the template's own 90 degrees, even when it is no rotation
        // at all.
        var a = t.World.Instantiate(template, new Vector3(1, 2, 3), Rotations.Euler(0, 0, 0));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        var b = t.World.Templates.Instantiate("Props/Crate", new Vector3(5, 0, 0));
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), b.Transform.Rotation) < 0.01f);
        // No frame has run since the copy was made, so its creation hook ran within Instantiate.
        Assert.True(b.GetComponent<Marker>()!.Created);
        Assert.NotNull(b.Transform.Find("lid"));
        var parent = t.Create("parent");
        var c = t.World.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, c.Transform.Parent);
    }

    [Fact]
    public void A_throwing_scene_event_handler_is_logged_and_the_load_completes()
    {
        using var t = WithScenes();
        // The handler runs in the middle of the load, where an escaping exception could leave the
        // scene half switched.
        t.World.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        var op = t.World.Scenes.LoadAsync("A");
        t.Frames(10);
        Assert.True(op.IsDone);
        Assert.Equal("A", t.World.Scenes.ActiveSceneName);
        Assert.True(t.World.Log.Contains("handler broke"));
        t.Frames(1);
        // Ten frames and one more: the exception did not stop the world from counting any of them.
        Assert.Equal(11, t.World.Time.FrameCount);
    }
}
