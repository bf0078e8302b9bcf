/*
 * The first non-empty snapshot list goes through Add, which builds a view, a State and a health
 * marker for each destructible not yet destroyed. From then on health signals update the State,
 * and both an approved health of zero or less and a snapshot's destroyed flag lead to Break, which
 * acts once per id. States outlive their views, so health and position can still be asked for
 * after a break, while the map from scene object to id holds only unbroken ones. Load must run
 * first, as it subscribes to the signals and registers the break effect.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.Markers;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.MarkerSystem;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.VisualEffects;

namespace Features.Destructibles;

/// <summary>A destructible's view was built from the room's first list.</summary>
public readonly record struct DestructibleSpawnedSignal(
    byte Id,
    string Type,
    int MaxHealth,
    DestructibleReferenceContainer View
);

/// <summary>A destructible broke: its approved health ran out or the room reported it destroyed.</summary>
public sealed class DestructibleDestroyedSignal
{
    public DestructibleDestroyedSignal(byte id, DestructibleReferenceContainer view)
    {
        Id = id;
        View = view;
    }

    public byte Id { get; }

    public DestructibleReferenceContainer View { get; }
}

/// <summary>
/// Mirrors the room's destructibles: builds their views from the first non-empty list, keeps their predicted and
/// approved health, and breaks them when the approved health runs out or the room reports them destroyed.
/// </summary>
public class DestructiblesService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<DestructibleSnapshot>>
{
    public const string TemplatesFolder = "Prefabs/Destructibles/";
    public const string BreakEffectPath = "Prefabs/Effects/ContainerOpen";

    /// <summary>How much brighter the glow is than the body.</summary>
    private const float GlowMultiplier = 1.5f;

    public sealed class State
    {
        public byte Id;
        public DestructibleReferenceContainer View = null!;
        public int MaxHealth;
        /// <summary>
        /// The place at spawn, kept apart from the view so it can be read after the view is gone.
        /// </summary>
        public Vector3 Position;
        /// <summary>
        /// The predicted health. It is only stored: reaching zero here breaks nothing.
        /// </summary>
        public int RawHealth;
        public int ApprovedHealth;
        /// <summary>
        /// Goes from false to true once, in Break, and is never reset.
        /// </summary>
        public bool Dead;
    }

    [Dependency]
    private Container _Container;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private DestructiblesConfigService _DestructiblesConfigService;

    [Dependency]
    private MarkerService _MarkerService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private VisualEffectService _VisualEffectService;

    private bool _Initialized;
    private readonly Dictionary<byte, State> _States = new();
    /// <summary>
    /// Lets a hit on a scene object find its destructible. Break removes the entry, so a wreck is
    /// no longer a target even while its object lingers.
    /// </summary>
    private readonly Dictionary<SceneObject, byte> _Ids = new();

    /// <summary>Every known id, broken ones included.</summary>
    public IReadOnlyCollection<byte> Destructibles => _States.Keys;

    public virtual void Load()
    {
        // Subscribed with this service as owner, which is what lets Unload drop both handlers in
        // one call.
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _VisualEffectService.RegisterResourcesEffect<ParticleEffect>(
            BreakEffectPath,
            BreakEffectPath,
            0
        );
    }

    public virtual void Unload() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>
    /// Also finds a broken destructible, because its State is kept; use GetDestructibleDead to tell
    /// the two apart.
    /// </summary>
    public bool TryGetView(byte id, out DestructibleReferenceContainer? view)
    {
        view = _States.TryGetValue(id, out var state) ? state.View : null;
        return view is not null;
    }

    /// <exception cref="KeyNotFoundException">The id is unknown.</exception>
    public SceneObject GetDestructibleSceneObject(byte id) => _States[id].View.SceneObject;

    /// <exception cref="KeyNotFoundException">The id is unknown.</exception>
    public Vector3 GetDestructiblePosition(byte id) => _States[id].Position;

    /// <summary>
    /// An unknown id reads as zero health rather than throwing, unlike the position and scene
    /// object lookups.
    /// </summary>
    public (int RawHealth, int ApprovedHealth) GetDestructibleHealth(byte id) =>
        _States.TryGetValue(id, out var state) ? (state.RawHealth, state.ApprovedHealth) : (0, 0);

    public int GetMaxHealth(byte id) =>
        _States.TryGetValue(id, out var state) ? state.MaxHealth : 0;

    public Color GetDestructibleColor(string type) =>
        _PaletteColorConfig.GetRawColor(_DestructiblesConfigService.GetById(type).Color);

    /// <summary>The id of a hit object; false once it is broken.</summary>
    public bool TryGetId(SceneObject view, out byte id) => _Ids.TryGetValue(view, out id);

    /// <summary>
    /// An unknown id counts as dead, which covers destructibles that were already destroyed in the
    /// first list and so were never added.
    /// </summary>
    public bool GetDestructibleDead(byte id) =>
        !_States.TryGetValue(id, out var state) || state.Dead;

    public virtual DestructibleHealthMarkerProvider AddProvider(SceneObject root) =>
        root.AddComponent<DestructibleHealthMarkerProvider>();

    public virtual void ReceiveSnapshotDataUpdate(List<DestructibleSnapshot> data, int timestamp)
    {
        if (data is not { Count: > 0 } || _Initialized)
            return;
        foreach (var entry in data)
            if (entry.Destroyed != true)
                Add(entry);
        // Set only after the whole list is added. If an entry throws, the next list is processed
        // again, and Add skips the ids that already have a State.
        _Initialized = true;
    }

    public virtual void ReceiveSnapshotDataRestored(List<DestructibleSnapshot> data, int timestamp)
    {
        // A missing flag means not destroyed. The same destroyed entry may come repeatedly, since
        // Break ignores dead and unknown ids.
        foreach (var entry in data)
            if (entry.Destroyed == true)
                Break(entry.Id ?? 0);
    }

    private void Add(DestructibleSnapshot entry)
    {
        var id = entry.Id ?? 0;
        if (_States.ContainsKey(id))
            return;
        var kind = _DestructiblesConfigService.GetById(entry.TypeId ?? "");
        var path = TemplatesFolder + kind.TemplateName;
        var view =
            _ResourceLoaderService.LoadResourceOnScene<DestructibleReferenceContainer>(path)
            ?? throw new KeyNotFoundException($"no destructible template at {path}");
        // A missing position or rotation becomes the zero vector.
        var position = ToVector(entry.Position);
        var euler = ToVector(entry.Rotation);
        view.Transform.SetPositionAndRotation(position, Quaternion.Euler(euler));
        view.SetColor(_PaletteColorConfig.GetRawColor(kind.Color), GlowMultiplier);
        // Both healths start at the kind's maximum, since the entry's own health is not read here.
        // The State is stored before the marker is set up and the signal fired, so their code can
        // already query this id.
        _States[id] = new State
        {
            Id = id,
            View = view,
            MaxHealth = kind.Health,
            RawHealth = kind.Health,
            ApprovedHealth = kind.Health,
            Position = position,
        };
        _Ids[view.SceneObject] = id;

        var provider = AddProvider(view.MarkerAttachmentPoint);
        // Injects by the runtime type, so a subclass returned from an AddProvider override gets
        // its own dependencies too. This precedes Setup, and registration comes last, when the
        // provider knows its id and kind.
        _Container.BuildUp(provider.GetType(), provider);
        provider.Setup(id, kind.Id);
        _MarkerService.RegisterProvider(provider);
        _SignalBus.FireSignal(new DestructibleSpawnedSignal(id, kind.Id, kind.Health, view));
    }

    private static Vector3 ToVector(NetworkPosition? position) =>
        position is { } p ? new Vector3(p.x, p.y, p.z) : Vector3.Zero;

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        if (
            signal.Type == DamageableType.Destructible
            && _States.TryGetValue(signal.Id, out var state)
        )
            state.RawHealth = signal.HealthRaw;
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        if (
            signal.Type != DamageableType.Destructible
            || !_States.TryGetValue(signal.Id, out var state)
        )
            return;
        // Stored before the check, so listeners to the destroyed signal read the final value. With
        // 100 health, an update to 40 is only stored, while one to 0 or -5 also breaks the object.
        state.ApprovedHealth = signal.Health;
        if (signal.Health <= 0)
            Break(signal.Id);
    }

    private void Break(byte id)
    {
        // Health and snapshot can both report the same break; whichever comes second stops here,
        // so the signal and effect are not repeated.
        if (!_States.TryGetValue(id, out var state) || state.Dead)
            return;
        // Marked dead and unmapped before the signal, so a handler sees the broken state and can't
        // trigger a second break.
        state.Dead = true;
        _Ids.Remove(state.View.SceneObject);
        _SignalBus.FireSignal(new DestructibleDestroyedSignal(id, state.View));
        var position = state.View.Transform.Position;
        _VisualEffectService.PlayEffectOneTime<ParticleEffect>(
            BreakEffectPath,
            effect => effect.Transform.Position = position,
            null
        );
        // Comes after the signal and the position read, as it may remove the scene object at once.
        state.View.Destroy();
    }
}
