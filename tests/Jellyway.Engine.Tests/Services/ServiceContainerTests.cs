/*
 * Tests the service containers, which make services on request and fill the [Inject] members of
 * components. There is one app container, and a scene's container has it as parent and gets its
 * bindings from the installers in that scene. A scene load builds the objects, runs the
 * installers, makes the eager bindings, injects the members and only then runs the creation hooks.
 * NewWorld binds a shared journal in the app container; services, installers and components write
 * to it, so its lines show the order of events.
 */
using Jellyway.Engine.Logging;
using Jellyway.Engine.Services;

namespace Jellyway.Engine.Tests.Services;

public class ServiceContainerTests
{
    // Fixture: a journal of what happened in which order, shared by the components of one test.
    sealed class Journal
    {
        public readonly List<string> Lines = [];
        public void Add(string line) => Lines.Add(line);
    }

    interface IScore { int Value { get; } }

    /// <summary>
    /// Writes a line whenever one is made, so the journal shows how many instances exist and when
    /// they came about.
    /// </summary>
    sealed class Score : IScore
    {
        public Score(Journal journal) => journal.Add("score made");
        public int Value => 7;
    }

    /// <summary>
    /// Takes services in two ways, through the constructor and through a marked field, so a test
    /// can check that both happen for one object.
    /// </summary>
    sealed class Greeter(Journal journal, IScore score)
    {
        public Journal Journal { get; } = journal;
        public IScore Score { get; } = score;
        [Inject] public Journal? Injected = null;
    }

    /// <summary>
    /// Lets a test give the bindings as a delegate. It needs the journal to be bound in the app
    /// container before the scene loads.
    /// </summary>
    sealed class RecordingInstaller : Installer
    {
        public string Label = "";
        public Action<ServiceContainer>? Bindings;
        public override void InstallBindings(ServiceContainer container)
        {
            // The scene's container has no journal of its own; the request is passed on to the app
            // container.
            container.Resolve<Journal>().Add("install " + Label);
            Bindings?.Invoke(container);
        }
        protected internal override void OnCreated() => World.Services.App.Resolve<Journal>().Add("created installer " + Label);
    }

    /// <summary>
    /// Covers a public field, a private property and an optional member. ScoreAtCreation stays at
    /// -1 unless Score was already filled when the creation hook ran; a value of 7 therefore proves
    /// that injection came first.
    /// </summary>
    sealed class Consumer : Component
    {
        [Inject] public Journal Journal = null!;
        [Inject] IScore? Score { get; set; }
        [Inject(Optional = true)] public Greeter? Greeter = null;
        public int ScoreAtCreation = -1;
        protected internal override void OnCreated()
        {
            ScoreAtCreation = Score?.Value ?? -1;
            Journal.Add("created consumer " + Name);
        }
    }

    sealed class Level : Component
    {
        [Inject] public Journal Journal = null!;
        protected internal override void OnCreated() => Journal.Add("created level " + Name);
    }

    sealed class Manager : Component
    {
        [Inject] public IScore Score = null!;
        public int ScoreAtCreation = -1;
        /// <summary>
        /// Reads Score without a null check, so this hook would throw if it ran before injection.
        /// </summary>
        protected internal override void OnCreated() => ScoreAtCreation = Score.Value;
    }

    /// <summary>
    /// Asks for a Greeter as Consumer does, but without Optional, so a missing binding counts as an
    /// error.
    /// </summary>
    sealed class NeedsMissing : Component
    {
        [Inject] public Greeter? Greeter = null;
    }

    /// <summary>
    /// Each of the two needs the other in its constructor, so neither can be made first.
    /// </summary>
    sealed class Loop1(Loop2 other) { public Loop2 Other { get; } = other; }
    sealed class Loop2(Loop1 other) { public Loop1 Other { get; } = other; }

    /// <summary>
    /// Has to run before any scene loads, since the installers look for the journal. The caller
    /// takes over the world and puts it in a using variable, as the tuple itself disposes nothing.
    /// </summary>
    static (TestWorld, Journal) NewWorld()
    {
        var t = new TestWorld();
        var journal = new Journal();
        t.World.Services.App.BindInstance(journal);
        return (t, journal);
    }

    [Fact]
    public void Installers_run_in_hierarchy_order_then_eager_bindings_then_injection_then_creation_hooks()
    {
        var (t, journal) = NewWorld();
        using var _ = t;
        t.World.Scenes.Register("Game", ctx =>
        {
            var root = ctx.Create("Root");
            var child = ctx.Create("Child", root.Transform);
            // Added child first: hierarchy order, not the order of adding, decides.
            child.AddComponent(new RecordingInstaller
            {
                Label = "child",
                Bindings = c => c.Bind<IScore>().To<Score>().AsSingle().NonLazy(),
            });
            root.AddComponent(new RecordingInstaller { Label = "root", Bindings = c => c.Bind<Greeter>().AsSingle() });
            ctx.Create("User").AddComponent<Consumer>();
        });

        t.World.Scenes.Load("Game");

        // Installers run parent first, while the creation hooks here follow the order in which the
        // components were added: child, root, User. The eager Score is made between the two
        // phases, once both installers have finished.
        Assert.Equal(
            ["install root", "install child", "score made", "created installer child", "created installer root", "created consumer User"],
            journal.Lines);
        var consumer = t.World.FindFirst<Consumer>()!;
        Assert.Equal(7, consumer.ScoreAtCreation);
        // The optional member's type is bound lazily: made on injection, with constructor and member injection.
        Assert.NotNull(consumer.Greeter);
        Assert.Same(journal, consumer.Greeter!.Injected);
        // AsSingle keeps one instance per binding, so the container hands out the very object that
        // the Greeter received.
        Assert.Same(t.World.Services.ForScene(t.World.Scenes.ActiveScene).Resolve<IScore>(), consumer.Greeter.Score);
    }

    [Fact]
    public void Lazy_bindings_are_made_on_first_resolve_and_eager_ones_at_once()
    {
        var (t, journal) = NewWorld();
        using var _ = t;
        var app = t.World.Services.App;

        app.Bind<IScore>().To<Score>().AsSingle();
        Assert.Empty(journal.Lines);
        // The first request makes the instance and the second returns it again, hence a single
        // journal line.
        var first = app.Resolve<IScore>();
        Assert.Same(first, app.Resolve<IScore>());
        Assert.Equal(["score made"], journal.Lines);

        app.Bind<Score>().AsSingle().NonLazy(); // outside an installation: made now
        // The second line stands for a second object: the earlier IScore binding keeps the Score
        // it made and does not share it with the new binding.
        Assert.Equal(["score made", "score made"], journal.Lines);
    }

    [Fact]
    public void An_interface_bound_to_a_bound_type_shares_its_instance()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        var app = t.World.Services.App;
        app.Bind<Score>().AsSingle();
        // Because Score has a binding of its own, this one passes requests on to it instead of
        // making another Score.
        app.Bind<IScore>().To<Score>();
        Assert.Same(app.Resolve<Score>(), app.Resolve<IScore>());
        Assert.True(app.HasBinding<IScore>());
        Assert.False(app.HasBinding<Greeter>());
    }

    [Fact]
    public void Scene_containers_fall_back_to_the_app_container_and_are_discarded_with_their_scene()
    {
        var (t, journal) = NewWorld();
        using var _ = t;
        var app = t.World.Services.App;
        app.BindInstance<IScore>(new Score(journal));
        // Greeter is bound only in scene A, while the IScore it needs is only in the app
        // container, so making it takes both.
        t.World.Scenes.Register("A", ctx => ctx.Create("I").AddComponent(new RecordingInstaller { Bindings = c => c.Bind<Greeter>().AsSingle() }));
        t.World.Scenes.Register("B", _ => { });

        t.World.Scenes.Load("A");
        var sceneA = t.World.Services.ForScene(t.World.Scenes.ActiveScene);
        Assert.Same(app, sceneA.Parent);
        Assert.Same(app.Resolve<IScore>(), sceneA.Resolve<Greeter>().Score);
        Assert.False(app.HasBinding<Greeter>()); // a parent never sees its scenes' bindings

        t.World.Scenes.Load("B");
        Assert.True(sceneA.IsDiscarded);
        var sceneB = t.World.Services.ForScene(t.World.Scenes.ActiveScene);
        // B has no installer, yet it still gets its own container, through which the app bindings
        // can be reached.
        Assert.NotSame(sceneA, sceneB);
        Assert.False(sceneB.HasBinding<Greeter>());
        Assert.True(sceneB.HasBinding<IScore>());
        // The app container could still supply IScore, but a discarded container refuses every
        // request, even those it would have passed on.
        Assert.Throws<ServiceResolutionException>(() => sceneA.Resolve<IScore>());
    }

    [Fact]
    public void Hierarchy_binding_finds_inactive_components_and_rebind_uses_a_new_template_copy()
    {
        var (t, journal) = NewWorld();
        using var _ = t;
        t.World.Templates.Register("Levels/2", root => root.AddComponent<Level>());
        t.World.Scenes.Register("Game", ctx =>
        {
            var placed = ctx.Create("Placed");
            placed.AddComponent<Level>();
            // Deactivated while the scene is still being built, so its creation hook does not run;
            // the search has to find it nonetheless.
            placed.SetActive(false);
            ctx.Create("Installer").AddComponent(new RecordingInstaller
            {
                Bindings = c =>
                {
                    c.Bind<Level>().FromComponentInHierarchy().AsSingle().NonLazy();
                    // Resolving works during installation already, before the eager bindings are
                    // made.
                    Assert.Equal("Placed", c.Resolve<Level>().Name);
                    // Replaces the binding above. Bind would throw here, because Level is already
                    // bound in this container.
                    c.Rebind<Level>().FromComponentInNewTemplate("Levels/2").AsSingle().NonLazy();
                    c.Bind<Manager>().FromComponentInHierarchy<Manager>();
                },
            });
            // Made after the installer's object, yet the binding finds it: installers start only
            // when the whole scene has been built.
            ctx.Create("Managers").AddComponent<Manager>();
            ctx.Create("User").AddComponent<Consumer>();
        });
        // Bound before the load, because Manager and Consumer are injected while the scene loads.
        t.World.Services.App.Bind<IScore>().To<Score>();

        t.World.Scenes.Load("Game");

        var container = t.World.Services.ForScene(t.World.Scenes.ActiveScene);
        var level = container.Resolve<Level>();
        // The copy is named after the last part of the template's path, so "Levels/2" becomes "2";
        // the name also tells it apart from "Placed".
        Assert.Equal("2", level.Name);
        Assert.Same(t.World.Scenes.ActiveScene, level.SceneObject.Scene);
        Assert.Same(journal, level.Journal);
        // The copy is made when installation ends, before the scene's own components are created.
        Assert.True(journal.Lines.IndexOf("created level 2") < journal.Lines.IndexOf("created consumer User"));
        Assert.DoesNotContain("created level Placed", journal.Lines); // still inactive
        Assert.Equal(7, container.Resolve<Manager>().ScoreAtCreation);
    }

    [Fact]
    public void An_app_binding_to_a_template_copy_keeps_the_copy_across_scene_loads()
    {
        var (t, journal) = NewWorld();
        using var _ = t;
        var template = t.World.Templates.Register("Levels/1", root => root.AddComponent<Level>());
        // The installer sits in scene A but binds in the parent, so the copy belongs to the app
        // container and not to the scene.
        t.World.Scenes.Register("A", ctx => ctx.Create("I").AddComponent(new RecordingInstaller
        {
            Bindings = c => c.Parent!.Bind<Level>().FromComponentInNewTemplate(template).AsSingle().NonLazy(),
        }));
        t.World.Scenes.Register("B", _ => { });

        t.World.Scenes.Load("A");
        // Replaces scene A; a copy that lived in A would be destroyed here.
        t.World.Scenes.Load("B");

        var level = t.World.Services.App.Resolve<Level>();
        Assert.True(level.IsAlive);
        Assert.Same(t.World.Scenes.Persistent, level.SceneObject.Scene);
        Assert.Null(level.Transform.Parent);
        Assert.Same(journal, level.Journal);
        // Neither loading B nor resolving again has made a second copy.
        Assert.Single(t.World.FindAll<Level>());
    }

    /// <summary>
    /// Records whether the journal was there when the creation hook ran, which shows that an object
    /// made by a container is injected first as well.
    /// </summary>
    sealed class MadeService : Component
    {
        [Inject] public Journal Journal = null!;
        public bool HadJournalAtCreation;
        protected internal override void OnCreated() => HadJournalAtCreation = Journal is not null;
    }

    [Fact]
    public void A_component_bound_by_type_lives_on_a_new_object_named_after_it()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        t.World.Scenes.Register("Game", ctx => ctx.Create("I").AddComponent(new RecordingInstaller { Bindings = c => c.Bind<MadeService>().AsSingle() }));
        t.World.Scenes.Load("Game");
        var scene = t.World.Scenes.ActiveScene!;

        // The binding is lazy, so this request creates the object and puts the component on it.
        var service = t.World.Services.ForScene(scene).Resolve<MadeService>();

        Assert.Equal("MadeService", service.SceneObject.Name);
        Assert.Same(scene, service.SceneObject.Scene);
        Assert.True(service.HadJournalAtCreation);

        // In the app container the object is kept across scene loads.
        t.World.Services.App.Bind<MadeService>().NonLazy();
        var appService = t.World.Services.App.Resolve<MadeService>();
        Assert.Same(t.World.Scenes.Persistent, appService.SceneObject.Scene);
    }

    [Fact]
    public void Run_time_components_and_template_copies_are_filled_from_their_scene_container()
    {
        var (t, journal) = NewWorld();
        using var _ = t;
        t.World.Templates.Register("Enemy", root => root.AddComponent<Consumer>());
        // IScore is bound only in the scene's container, so a score of 7 below cannot have come
        // from the app container.
        t.World.Scenes.Register("Game", ctx => ctx.Create("I").AddComponent(new RecordingInstaller { Bindings = c => c.Bind<IScore>().To<Score>() }));
        t.World.Scenes.Load("Game");

        // Added after the load has finished, so the component is injected and its creation hook
        // run within AddComponent.
        var added = t.Create("Late").AddComponent<Consumer>();
        var copy = t.World.Instantiate("Enemy", default, System.Numerics.Quaternion.Identity).GetComponent<Consumer>()!;

        Assert.Equal(7, added.ScoreAtCreation);
        Assert.Equal(7, copy.ScoreAtCreation);
        Assert.Same(journal, copy.Journal);
    }

    [Fact]
    public void Missing_bindings_name_the_type_and_the_component()
    {
        var (t, _) = NewWorld();
        using var __ = t;

        // Resolve throws for a type without a binding, whereas TryResolve below returns false and
        // leaves null.
        var resolve = Assert.Throws<ServiceResolutionException>(() => t.World.Services.App.Resolve<Greeter>());
        Assert.Contains("Greeter", resolve.Message);
        Assert.Equal(typeof(Greeter), resolve.ServiceType);
        Assert.False(t.World.Services.App.TryResolve<Greeter>(out var none));
        Assert.Null(none);

        // A required member with no binding is logged and the component still gets its creation hook.
        var needs = t.Create("Needy").AddComponent<NeedsMissing>();
        Assert.True(t.World.Log.Contains("NeedsMissing on 'Needy' needs Greeter", LogLevel.Error));
        Assert.Null(needs.Greeter);

        // This has to come last, because binding Greeter would spoil the checks above that rely on
        // it being unbound.
        var constructor = Assert.Throws<ServiceResolutionException>(() =>
        {
            t.World.Services.App.Bind<Greeter>();
            t.World.Services.App.Resolve<Greeter>();
        });
        // Greeter is bound now and the journal can be found, so the message must name the
        // constructor parameter that is missing.
        Assert.Contains("IScore", constructor.Message);
    }

    [Fact]
    public void Bindings_that_need_themselves_fail_clearly_and_double_binds_are_refused()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        var app = t.World.Services.App;
        // Binding makes nothing, so the circle goes unnoticed until the first Resolve.
        app.Bind<Loop1>();
        app.Bind<Loop2>();
        var e = Assert.Throws<ServiceResolutionException>(() => app.Resolve<Loop1>());
        // The message lists the chain of requests up to the type that comes round again.
        Assert.Contains("Loop1 -> Loop2 -> Loop1", e.Message);
        // A second Bind of the same type in one container throws instead of silently replacing the
        // first; Rebind is the call that replaces.
        Assert.Throws<InvalidOperationException>(() => app.Bind<Loop1>());
    }
}
