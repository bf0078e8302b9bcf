using Features.Drop;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.Joystick;

namespace Features.Tutorial;

/// <summary>
/// Points out a drop by its name while it lies on the map: a pointer over it, and the hand from the unit toward it
/// while nobody holds the move stick, until it is picked up. A drop that is not there yet, or gone, is waited for.
/// </summary>
public sealed class DropHint(string dropName, SceneObject? pointerTemplate, MovingHandHint? hand)
{
    private DropService? _Drops;
    private bool _Active;
    private IDropView? _TargetView;

    public SceneObject? Target { get; private set; }

    public SceneObject? Pointer { get; private set; }

    public void Initialize(JoystickWidget moveStick) => hand?.Initialize(StepHints.Knob(moveStick));

    public void Activate(bool active, DropService drops)
    {
        _Active = active;
        if (active)
        {
            Find();
            if (_Drops == null)
                (_Drops = drops).PickedUp += OnPickedUp;
            return;
        }
        Unsubscribe();
        hand?.SetActive(false);
    }

    public void Update(JoystickWidget moveStick, CameraReference camera, Transform? unit)
    {
        if (_Active && !Target.IsAlive())
            Find();
        var shown = StepHints.Shown(_Active, moveStick) && Target.IsAlive() && unit.IsAlive();
        StepHints.Hand(hand, camera, unit, shown ? Target!.Transform.Position : null);
    }

    public void Unsubscribe()
    {
        if (_Drops != null)
            _Drops.PickedUp -= OnPickedUp;
        _Drops = null;
    }

    private void Find()
    {
        var found = SceneObject.Find(dropName);
        if (found is null || found == Target)
            return;
        Target = found;
        _TargetView = null;
        foreach (var component in found.Components)
            if (component is IDropView view)
            {
                _TargetView = view;
                break;
            }
        StepHints.Destroy(Pointer);
        Pointer = StepHints.Pointer(pointerTemplate, found.Transform);
    }

    private void OnPickedUp(IDropView view)
    {
        if (!ReferenceEquals(view, _TargetView))
            return;
        StepHints.Destroy(Pointer);
        Pointer = null;
        Target = null;
        _TargetView = null;
    }
}
