using System.Globalization;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.MarkerSystem;

namespace Features.Markers;

/// <summary>Marker data that a <see cref="DamageableInfoWidget"/> can show.</summary>
public interface IDamageableInfoData
{
    int MaxHealth { get; set; }
    int ApprovedHealth { get; set; }
    int RawHealth { get; set; }
    Color TeamColor { get; set; }
    int Damage { get; set; }
    Color DamageColor { get; set; }

    /// <summary>Canvas units above the marked point.</summary>
    float OffsetY { get; set; }
}

/// <summary>The seven values of a health bar's marker, for units, vehicles and destructibles alike.</summary>
public abstract class DamageableInfoMarkerData : MarkerData, IDamageableInfoData
{
    public int MaxHealth { get; set; }
    public int ApprovedHealth { get; set; }
    public int RawHealth { get; set; }
    public Color TeamColor { get; set; }
    public int Damage { get; set; }
    public Color DamageColor { get; set; }
    public float OffsetY { get; set; }
}

/// <summary>A marker that shows its data on a <see cref="DamageableInfoWidget"/>.</summary>
public abstract class DamageableInfoMarker<TData> : CorvaneMarkerWidget<TData>
    where TData : DamageableInfoMarkerData
{
    [Authored]
    internal DamageableInfoWidget? _Info;

    protected override void HandleData(TData data) => _Info?.Setup(data);
}

/// <summary>A health bar in the team colour with the health as a number: predicted health leads, approved trails.</summary>
public sealed class DamageableInfoWidget : Behaviour
{
    [Authored]
    internal Transform? _Root;

    [Authored]
    internal Text? _HealthLabel;

    [Authored]
    internal Image? _HealthBar;

    [Authored]
    internal Image? _IconBackground;

    [Authored]
    internal FractionAnimator? _RawFill;

    [Authored]
    internal FractionAnimator? _ApprovedFill;

    [Authored]
    internal Features.UI.DamageTextHolderWidget? _DamageTexts;

    private int _LastRawHealth = int.MinValue;
    private bool _Enabled;

    protected override void OnEnable() => _Enabled = true;

    public void Setup(IDamageableInfoData data)
    {
        if (_Root is not null)
            _Root.LocalPosition = new Vector3(0, data.OffsetY, 0);
        if (data.RawHealth != _LastRawHealth && _HealthLabel is not null)
            _HealthLabel.Value = data.RawHealth.ToString(CultureInfo.InvariantCulture);
        _LastRawHealth = data.RawHealth;
        if (_HealthBar is not null)
            _HealthBar.Color = data.TeamColor;
        if (_IconBackground is not null)
            _IconBackground.Color = data.TeamColor;
        var raw = Fraction(data.RawHealth, data.MaxHealth);
        var approved = Fraction(data.ApprovedHealth, data.MaxHealth);
        _RawFill?.MoveTo(raw);
        _ApprovedFill?.MoveTo(approved);
        if (data.Damage > 0)
            _DamageTexts?.AddText(data.Damage, data.DamageColor);
        if (!_Enabled)
            return;
        _RawFill?.Snap(raw);
        _ApprovedFill?.Snap(approved);
        _Enabled = false;
    }

    /// <summary>A share of the maximum; nothing to show of a maximum of 0.</summary>
    internal static float Fraction(int value, int max) => max > 0 ? (float)value / max : 0;
}
