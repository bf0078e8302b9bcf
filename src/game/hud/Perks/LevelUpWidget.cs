/*
 * Draws the level button from the values passed to Setup, which sets every part afresh and keeps
 * no state of its own. The caller has to call Setup again whenever the level or the number of
 * choices changes.
 */
using System;
using System.Globalization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Perks;

/// <summary>The HUD's level button: the level, a badge with the choices left, and a pulse while there are some.</summary>
public sealed class LevelUpWidget : Behaviour
{
    [Authored]
    internal Button _Button;

    [Authored]
    internal Behaviour? _Pulsing;

    [Authored]
    internal SceneObject _ActiveRoot;

    [Authored]
    internal SceneObject _InactiveRoot;

    [Authored]
    internal Text _LevelText;

    [Authored]
    internal SceneObject _Badge;

    [Authored]
    internal Text _BadgeText;

    [Authored]
    internal GraphicRaycaster? _Raycaster;

    public Button Button => _Button;

    public void Setup(int level, int perksAvailable, bool enablePulsing, bool hide, Action callback)
    {
        // Without this, each Setup would add another callback and one click would run them all.
        _Button.OnClick.RemoveAllListeners();
        _Button.OnClick.AddListener(callback);
        if (_Pulsing is not null)
            _Pulsing.Enabled = enablePulsing;
        // At most one root shows: with 2 choices the active one, with 0 the inactive one, and with
        // hide set neither.
        _ActiveRoot.SetActive(!hide && perksAvailable > 0);
        _InactiveRoot.SetActive(!hide && perksAvailable <= 0);
        _LevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        _Badge.SetActive(perksAvailable > 0);
        if (perksAvailable > 0)
            _BadgeText.Value = perksAvailable.ToString(CultureInfo.InvariantCulture);
        // With no choices left, the raycaster is turned off so the button takes no clicks through
        // it.
        if (_Raycaster is not null)
            _Raycaster.Enabled = perksAvailable > 0;
    }
}
