using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Zarn.MarkerSystem;

namespace Features.Markers;

/// <summary>The smallest marker payload: one text.</summary>
public sealed class MarkerDataExample : MarkerData
{
    public string Text = "";
}

/// <summary>A provider that always shows its text and bobs up and down.</summary>
public sealed class MarkerProviderExample : MarkerProvider<MarkerWidgetExample, MarkerDataExample>
{
    [Authored]
    internal string _Text = "";

    public override bool GetVisibility() => true;

    protected override void RefreshData(MarkerDataExample data)
    {
        base.RefreshData(data);
        data.Text = _Text;
    }

    protected override void Update() =>
        Transform.Position += Vector3.UnitY * (MathF.Sin(Time.GameTime) * Time.DeltaTime * 5);
}

/// <summary>Writes the example text into its label.</summary>
public sealed class MarkerWidgetExample : MarkerWidget<MarkerDataExample>
{
    [Authored]
    internal Text? _Label;

    protected override void HandleData(MarkerDataExample data)
    {
        if (_Label is not null)
            _Label.Value = data.Text;
    }
}
