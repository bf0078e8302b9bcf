/*
 * Drives InteractionControllerService through whole frames and checks its markers, its highlighted
 * target and the taps that start an interaction. The constructor registers the controls, click and
 * health services first, then builds up and loads the service, registers two fake controllers and
 * spawns the leader. Each test changes the objects or the stick, calls Frame so the service can
 * react, and reads the result from the service or from the Started list of a fake.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Health;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Interaction.Markers;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.Joystick;

namespace Tarvex.Game.Tests.Controls;

/// <summary>The local leader "P" next to objects of two kinds, with the move stick under the test's finger.</summary>
[Collection(FrameStatics.Name)]
public sealed class InteractionServiceTests : IDisposable
{
    private sealed class Thing : IInteractableObject
    {
        /// <summary>
        /// The position is kept apart from the scene object, which serves as the place where the
        /// service attaches its marker.
        /// </summary>
        public Thing(string name, Vector3 at)
        {
            MarkerAttachPoint = new SceneObject(name);
            Position = at;
        }

        public Vector3 Position { get; }

        public SceneObject? MarkerAttachPoint { get; }

        public float InteractionProgress => 0f;

        public bool IsHidden { get; set; }

        public Renderer? MainRenderer { get; set; }
    }

    /// <summary>Offers its nearest object; completes at once.</summary>
    private sealed class Kind : IInteractionController
    {
        private readonly HashSet<IInteractableObject> _Objects = new();
        public readonly List<IInteractableObject> Started = new();
        public bool Instant;

        /// <summary>
        /// Starting with an empty delegate lets the events be raised without a null check.
        /// </summary>
        public event Action<IInteractableObject> InteractableObjectAdded = delegate { };

        public event Action<IInteractableObject> InteractableObjectRemoved = delegate { };

        public IReadOnlyCollection<IInteractableObject> InteractableObjects => _Objects;

        /// <summary>
        /// Measures from the world origin, where the leader is spawned, and not from the unit it is
        /// given. Squared lengths are enough to compare; on a tie the object met first stays, and
        /// an empty set gives null.
        /// </summary>
        public IInteractableObject? GetInteractionCandidate()
        {
            IInteractableObject? best = null;
            foreach (var o in _Objects)
                if (best == null || o.Position.LengthSquared() < best.Position.LengthSquared())
                    best = o;
            return best;
        }

        public void SetInteractorTarget(UnitReferenceContainer unit) { }

        public bool TargetLocked(IInteractableObject target, out string? lockReason)
        {
            lockReason = null;
            return false;
        }

        public void Interact(IInteractableObject target, Action completion)
        {
            // Recorded before the completion runs, so the start is already counted if the
            // completion calls back into the test or the service.
            Started.Add(target);
            completion();
        }

        public void AddInteractableObject(IInteractableObject target)
        {
            // The set refuses duplicates, so the event is raised just for an object that is new;
            // removal mirrors this.
            if (_Objects.Add(target))
                InteractableObjectAdded(target);
        }

        public void RemoveInteractableObject(IInteractableObject target)
        {
            if (_Objects.Remove(target))
                InteractableObjectRemoved(target);
        }

        public bool IsInstantInteraction => Instant;

        public int Priority => 0;

        public Sprite? GetIcon(IInteractableObject target) => null;
    }

    private readonly UnitsFixture _Fixture = new();
    private readonly InteractionControllerService _Service = new();
    private readonly HealthService _Health = new();
    private readonly Kind _Weapons = new();
    private readonly Kind _Vehicles = new() { Instant = true };
    private readonly JoystickWidget _Stick;
    private readonly ControlsReference _Controls;

    public InteractionServiceTests()
    {
        var container = _Fixture.World.Container;
        var overlay = new SceneObject("Controls");
        overlay.AddComponent<RectTransform>();
        _Controls = overlay.AddComponent<ControlsReference>();
        var stick = new SceneObject("Move", overlay.Transform);
        stick.AddComponent<RectTransform>();
        _Stick = stick.AddComponent<JoystickWidget>();
        // The service reaches the stick through this reference, so Frame can steer it by changing
        // the same widget.
        _Controls._MoveJoystickWidget = _Stick;
        container.RegisterInstance(_Controls);
        container.RegisterInstance(container);
        container.RegisterInstance(new WidgetClickService());
        container.BuildUp(_Health);
        _Health.Load();
        container.RegisterInstance(_Health);
        container.BuildUp(_Service);
        _Service.Load();
        // The rifle is added before its controller is registered, so the service has to pick up
        // objects that are already there, not just those announced by the event.
        _Weapons.AddInteractableObject(new Thing("Rifle", new Vector3(1f, 0f, 0f)));
        _Service.RegisterInteractionController(_Weapons);
        _Service.RegisterInteractionController(_Vehicles);
        _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        // Health is told of the spawn by hand, after the unit itself exists.
        _Health.OnUnitSpawned("P");
    }

    /// <summary>
    /// Writes HasTouch and Value by reflection, in place of real pointer events, then runs frames
    /// so the service sees the change. With x left out the stick is centred.
    /// </summary>
    private void Frame(bool touch, float x = 0f)
    {
        typeof(JoystickWidget)
            .GetProperty(nameof(JoystickWidget.HasTouch))!
            .SetValue(_Stick, touch);
        typeof(JoystickWidget)
            .GetProperty(nameof(JoystickWidget.Value))!
            .SetValue(_Stick, new Vector2(x, 0f));
        _Fixture.Host.Frames();
    }

    [Fact]
    public void Every_object_gets_a_marker_and_the_target_is_highlighted()
    {
        var car = new Thing("Car", new Vector3(2f, 0f, 0f));
        // Added after registration, so its marker can come just through the
        // InteractableObjectAdded event.
        _Vehicles.AddInteractableObject(car);
        Frame(touch: false);

        Assert.Equal(2, _Service.MarkersProviders.Count);
        Assert.True(_Service.HasInteraction);
        // The rifle is 1 away and the car 2, with equal priorities; both are candidates of their
        // kind, yet a single marker may be highlighted.
        var rifle = Assert.Single(_Service.MarkersProviders, m => m.Highlighted);
        Assert.Equal("Rifle", rifle.SceneObject.Name);

        _Vehicles.RemoveInteractableObject(car);
        Assert.Single(_Service.MarkersProviders);
        // The list of markers shrinks at once, while the component on the car is checked after a
        // frame has passed.
        Frame(touch: false);
        Assert.Null(car.MarkerAttachPoint!.GetComponent<InteractionMarkerProvider>());
    }

    /// <summary>
    /// The two rows lie on either side of the limit for a still stick: 0.1 counts as a tap, 0.25 as
    /// movement.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, false)]
    public void A_tap_released_with_the_stick_nearly_still_interacts(float deflection, bool starts)
    {
        Frame(touch: false);
        Frame(touch: true, deflection);
        // The release frame sets the stick back to zero, so the service must judge by the
        // deflection it saw while the touch was held.
        Frame(touch: false);
        Assert.Equal(starts ? 1 : 0, _Weapons.Started.Count);
        // The fake completes inside Interact, so nothing is left in progress in either row.
        Assert.False(_Service.InteractionInProgress);
    }

    [Fact]
    public void Nothing_starts_while_disabled_and_all_markers_hide()
    {
        _Service.Enabled = false;
        Frame(touch: false);
        // A centred touch and release, which would start the rifle if the service were enabled.
        Frame(touch: true);
        Frame(touch: false);
        Assert.Empty(_Weapons.Started);
        Assert.All(_Service.MarkersProviders, m => Assert.True(m.Hidden));
    }

    public void Dispose()
    {
        // Unloaded while the world it was built from still exists, before the fixture takes that
        // down.
        _Service.Unload();
        _Fixture.Dispose();
    }
}
