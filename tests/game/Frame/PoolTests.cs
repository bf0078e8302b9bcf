/*
 * Checks ComponentPoolContainer: how pools are registered from a path, a folder or a scene object,
 * how Pop picks a pool, and what Push, Clear and Dispose do to the copies. The constructor boots a
 * scene, adds two marker templates and resolves the pools from a container of its own. Tests look
 * at the scene tree under "Pools", where each pool has a holder object, and at the fixture's
 * errors, since a failed lookup logs and returns null.
 */
using System;
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Pools;
using Xunit;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class PoolTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly ComponentPoolContainer _Pools;

    public class Marker : Behaviour { }

    /// <summary>
    /// Derives from Marker so that a lookup by the base type has something to find; Effect is
    /// related to neither.
    /// </summary>
    public sealed class BigMarker : Marker { }

    public sealed class Effect : Behaviour { }

    public PoolTests()
    {
        _Fixture.Host.Scenes.Register("Next", _ => new SceneObject("Ground"));
        _Fixture.Boot("Town", () => new SceneObject("Ground"));
        AddTemplate<Marker>("Markers/Small");
        AddTemplate<BigMarker>("Markers/Big");
        var container = new Container();
        container
            .RegisterInstance<IResourceLoaderService>(new ResourceLoaderService())
            .RegisterSingleton<ComponentPoolContainer>();
        _Pools = container.Resolve<ComponentPoolContainer>()!;
        // Called by hand, because no load task runs the service here.
        _Pools.Load();
    }

    public void Dispose() => _Fixture.Dispose();

    private void AddTemplate<T>(string path)
        where T : Component =>
        _Fixture.Host.Assets.Add(
            path,
            Template.Build(path[(path.LastIndexOf('/') + 1)..], root => root.AddComponent<T>())
        );

    /// <summary>
    /// A holder is named after its component type, plus an underscore and the pool's name if it has
    /// one: "Marker_a" or "Marker". Throwing makes a missing holder fail with its name.
    /// </summary>
    private SceneObject Holder(string name) =>
        SceneObject.Find("/Pools/" + name)
        ?? throw new InvalidOperationException("no holder " + name);

    [Fact]
    public void A_resource_pool_prewarms_inactive_copies_and_a_taken_key_creates_nothing_lasting()
    {
        _Pools.RegisterType<Marker>("Markers/Small", "a", prewarmSize: 3);
        // The key is taken, so this call must change nothing: the holder keeps 3 copies, not 5 or
        // 8. The frame that follows lets pending destructions finish before the count.
        _Pools.RegisterType<Marker>("Markers/Small", "a", prewarmSize: 5);
        _Fixture.Frames();

        var holder = Holder("Marker_a");
        Assert.Equal(3, holder.Transform.ChildCount);
        Assert.All(holder.Transform.Children, child => Assert.False(child.SceneObject.ActiveSelf));
        Assert.Single(SceneObject.FindAllActive(), o => o.Name == "Pools");
        Assert.Equal(1, holder.Transform.Parent!.ChildCount);
    }

    [Fact]
    public void Pop_and_push_are_last_in_first_out_and_pop_may_leave_the_copy_inactive()
    {
        _Pools.RegisterType<Marker>("Markers/Small", null);

        // Nothing was prewarmed, so Pop has to create this copy.
        var fresh = _Pools.Pop<Marker>(enableOnPop: false)!;
        Assert.False(fresh.SceneObject.ActiveSelf);
        Assert.Same(Holder("Marker").Transform, fresh.Transform.Parent);

        var active = _Pools.Pop<Marker>()!;
        Assert.True(active.SceneObject.ActiveSelf);
        // Detached first, so that the parent check below proves Push itself puts the copy back
        // under its holder.
        active.Transform.SetParent(null);
        _Pools.Push(active);
        Assert.False(active.SceneObject.ActiveSelf);
        Assert.Same(Holder("Marker").Transform, active.Transform.Parent);
        Assert.Same(active, _Pools.Pop<Marker>());
    }

    [Fact]
    public void A_pool_is_found_by_exact_key_or_without_a_name_by_type_then_by_base_type()
    {
        _Pools.RegisterType<BigMarker>("Markers/Big", "x");
        // Only a BigMarker pool exists yet, and a request without a name may fall back to it. With
        // the name "y" there is no such fallback.
        Assert.IsType<BigMarker>(_Pools.Pop<Marker>());
        Assert.Null(_Pools.Pop<Marker>("y"));

        _Pools.RegisterType<Marker>("Markers/Small", "a");
        _Pools.RegisterType<Marker>("Markers/Small", "b");
        // A pool of the exact type now wins over the BigMarker one, and of the pools "a" and "b"
        // the one registered first serves the request.
        Assert.Equal("Small(Clone)", _Pools.Pop<Marker>()!.Name);
        Assert.Same(Holder("Marker_a").Transform, _Pools.Pop<Marker>()!.Transform.Parent);
        Assert.Null(_Pools.Pop<Marker>("c"));
        Assert.Null(_Pools.Pop<Effect>());

        Assert.Equal(
            new[]
            {
                "pool not exists for type " + typeof(Marker) + " and name y",
                "pool not exists for type " + typeof(Marker) + " and name c",
                "pool not exists for type " + typeof(Effect) + " and name ",
            },
            _Fixture.Errors
        );
    }

    [Fact]
    public void A_folder_gives_one_pool_per_template_under_its_concrete_type()
    {
        // The type passed in only filters: each pool is stored under its template's own type and
        // name, so "Big" is found as BigMarker.
        _Pools.RegisterTypes("Markers", typeof(Marker));

        Assert.True(_Pools.TypeRegistered<Marker>("Small"));
        Assert.True(_Pools.TypeRegistered<BigMarker>("Big"));
        Assert.Equal("Big", _Pools.GetSource(typeof(BigMarker), "Big")!.Name);

        _Pools.RegisterTypes("Nothing/", typeof(Marker));
        Assert.Equal("no resources loaded at path Nothing/!", Assert.Single(_Fixture.Errors));
    }

    [Fact]
    public void Clearing_leaves_popped_copies_and_disposing_removes_everything_under_the_root()
    {
        _Pools.RegisterType<Marker>("Markers/Small", null, prewarmSize: 2);
        var kept = _Pools.Pop<Marker>()!;
        // Moved out of the holder, so that removing the pool's tree cannot take it along.
        kept.Transform.SetParent(null);

        _Pools.Clear();
        // Destruction takes effect with the frame. Of two prewarmed copies one was popped, so one
        // is removed; the registration stays, and the next Pop creates a new copy.
        _Fixture.Frames();
        Assert.Equal(0, Holder("Marker").Transform.ChildCount);
        Assert.Equal("Small(Clone)", _Pools.Pop<Marker>()!.Name);

        _Pools.Dispose();
        _Fixture.Frames();
        Assert.Null(SceneObject.Find("Pools"));
        Assert.True(kept.IsAlive());
    }

    [Fact]
    public void A_template_pool_copies_an_object_of_the_scene()
    {
        var original = new SceneObject("Spark").AddComponent<Effect>();
        _Pools.RegisterType(original, "sparks", prewarmSize: 2);

        Assert.Equal(2, Holder("Effect_sparks").Transform.ChildCount);
        // The source is the scene object itself, not a copy, so it has to stay alive as long as
        // the pool may need new copies.
        Assert.Same(original, _Pools.GetSource<Effect>("sparks"));
        Assert.Equal("Spark(Clone)", _Pools.Pop<Effect>("sparks")!.Name);
        Assert.Empty(_Fixture.Errors);
    }
}
