using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Controls.Units.View;

/// <summary>Pulls a unit's hands onto its weapon's grips, fading the pull in and out.</summary>
public sealed class UnitIKController : Behaviour, IAnimatorIK
{
    [Authored]
    internal Animator? _AnimationMachine;

    [Authored]
    internal float _Damping = 3f;

    public Transform? LeftHandTarget { get; set; }

    public Transform? RightHandTarget { get; set; }

    public bool Active { get; private set; } = true;

    /// <summary>Set while the unit is off screen: the hands then only fade out.</summary>
    public bool Culled { get; private set; }

    public float Damping => _Damping;

    public float RightHandValueProgress { get; private set; }

    public float LeftHandValueProgress { get; private set; }

    public void SetActive(bool active) => Active = active;

    public void SetCulled(bool culled) => Culled = culled;

    /// <summary>Sets both hand weights at once, without damping; used right after the targets change.</summary>
    public void SnapToTarget()
    {
        RightHandValueProgress = RightHandTarget != null && Active ? 1f : 0f;
        LeftHandValueProgress = LeftHandTarget != null && Active ? 1f : 0f;
    }

    /// <summary>One inverse-kinematics pass, for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Solve(float deltaTime)
    {
        RightHandValueProgress = Hand(
            IKGoal.RightHand,
            RightHandTarget,
            RightHandValueProgress,
            deltaTime
        );
        LeftHandValueProgress = Hand(
            IKGoal.LeftHand,
            LeftHandTarget,
            LeftHandValueProgress,
            deltaTime
        );
    }

    void IAnimatorIK.OnAnimatorIK(int layerIndex) => Solve(Time.DeltaTime);

    private float Hand(IKGoal goal, Transform? target, float progress, float deltaTime)
    {
        var reach = target != null && Active && !Culled;
        progress = Maths.Lerp(progress, reach ? 1f : 0f, _Damping * deltaTime);
        if (_AnimationMachine == null)
            return progress;
        _AnimationMachine.SetIKPositionWeight(goal, progress);
        _AnimationMachine.SetIKRotationWeight(goal, progress);
        if (reach)
        {
            _AnimationMachine.SetIKPosition(goal, target!.Position);
            _AnimationMachine.SetIKRotation(goal, target.Rotation);
        }
        return progress;
    }
}
