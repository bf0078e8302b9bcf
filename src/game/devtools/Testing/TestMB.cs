using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Log = Tarvex.Engine.Diagnostics.Log;

namespace DefaultNamespace;

/// <summary>Checks that a rigid body field filled at authoring time arrives filled.</summary>
public class TestMB : Behaviour
{
    /// <summary>Found on the child named "RigidbodyHost" when the template is built.</summary>
    [Authored]
    internal Rigidbody? RB;

    [Authored]
    internal Rigidbody? RB2;

    [Authored]
    internal Rigidbody? RBNotAuto;

    protected override void Awake() => Log.Error((RB is null).ToString());
}
