using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.SceneHelpers;

/// <summary>Makes room beside a display notch of <see cref="NotchSize"/> canvas units.</summary>
public static class NotchExtensions
{
    public const float NotchSize = 80;

    /// <summary>Pulls both side edges of the rectangle in by the notch.</summary>
    public static void BreakAndResizeRectTransformForIPhone(this Transform transform)
    {
        if (transform.SceneObject.GetComponent<RectTransform>() is not { } rect)
            return;
        rect.OffsetMin += new Vector2(NotchSize, 0);
        rect.OffsetMax -= new Vector2(NotchSize, 0);
    }

    /// <summary>Moves the object sideways by the notch, to the right or to the left.</summary>
    public static void BreakAndMoveRectTransformForIPhone(this Transform transform, bool toRight) =>
        transform.Position += new Vector3(toRight ? NotchSize : -NotchSize, 0, 0);
}
