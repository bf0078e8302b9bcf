/*
 * Reads the side setting once, at load, pairs each stick with a side rectangle and a rest anchor,
 * then stretches its touch area over that side and moves its base to the anchor.
 */
using System.Numerics;
using EngineDI;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.Services;
using Zarn.Settings;

namespace Zarn.Joystick;

/// <summary>Puts the move and drive sticks on one side of the screen and the shoot stick on the other, as the player set.</summary>
public sealed class SticksPositioningService : ILoadableService
{
    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private ISettingsService _SettingsService;

    public void Load()
    {
        // Only 0 puts movement on the left; any other stored number puts it on the right.
        var moveOnLeft =
            _SettingsService.GetValue<int>(Features.Settings.Settings.JoystickPositions).Value == 0;
        var controls = _ControlsReference;
        var (moveSide, moveAnchor) = moveOnLeft
            ? (controls.LeftControlsPositionRect, controls.LeftJoystickPositionRect)
            : (controls.RightControlsPositionRect, controls.RightJoystickPositionRect);
        var (shootSide, shootAnchor) = moveOnLeft
            ? (controls.RightControlsPositionRect, controls.RightJoystickPositionRect)
            : (controls.LeftControlsPositionRect, controls.LeftJoystickPositionRect);
        Place(controls.MoveJoystick, moveSide, moveAnchor);
        Place(controls.DriveJoystickWidget, moveSide, moveAnchor);
        Place(controls.ShootJoystick, shootSide, shootAnchor);
    }

    private static void Place(JoystickWidget stick, RectTransform? side, RectTransform? anchor)
    {
        var rect = stick.SceneObject.GetComponent<RectTransform>();
        if (rect != null && side != null)
        {
            rect.Transform.SetParent(side.Transform, false);
            // Full-span anchors with zero offsets keep the area filling its side when that side
            // changes size.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        // Must follow the re-parenting: the setter stores the point in the area's local
        // coordinates, so moving the area later would carry it off the anchor. Without an anchor,
        // the earlier local point stays.
        if (anchor != null)
            stick.StartJoystickPosition = JoystickWidget.ScreenPosition(anchor);
        stick.ResetJoystickPosition();
    }
}
