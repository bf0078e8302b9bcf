using System;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;

namespace Features.Menu.Main;

/// <summary>An animator controller that the menu stage plays in place of another.</summary>
[Serializable]
public sealed class AnimatorSubstitution
{
    [Authored]
    internal AnimatorController? _Original;

    [Authored]
    internal AnimatorController? _Substitution;

    public AnimatorController? Original => _Original;
    public AnimatorController? Substitution => _Substitution;
}

/// <summary>The menu stage: where the character stands, where a weapon shown alone goes, and the highlight.</summary>
public sealed class CharacterSpawnPositionSettings : Behaviour
{
    [Authored]
    internal Transform? _WeaponOverridePosition;

    [Authored]
    internal SceneObject _Highlight;

    [Authored]
    internal AnimatorSubstitution[] _AnimatorSubstitutions = [];

    /// <summary>The weapon override point when the stage has one, else the stage itself.</summary>
    public Transform WeaponOverridePosition => _WeaponOverridePosition ?? Transform;

    public SceneObject Highlight => _Highlight;

    /// <summary>The substitute of the first entry that lists <paramref name="controller"/>.</summary>
    public bool TryGetSubstitution(
        AnimatorController? controller,
        out AnimatorController? substitution
    )
    {
        foreach (var entry in _AnimatorSubstitutions)
        {
            if (entry._Original is null || !ReferenceEquals(entry._Original, controller))
                continue;
            substitution = entry._Substitution;
            return true;
        }
        substitution = null;
        return false;
    }
}
