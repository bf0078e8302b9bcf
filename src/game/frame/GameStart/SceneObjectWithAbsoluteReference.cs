using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;

namespace Features.WiseConfigs;

/// <summary>A scene object that tries out a linked config record: on its first frame it logs the record's two values.</summary>
public sealed class SceneObjectWithAbsoluteReference : Behaviour
{
    [Authored]
    internal TestLink Link = new();

    [Authored]
    internal int AnotherField = 5;

    protected override void Start()
    {
        var record = Link.DataType;
        Log.Error(record.Int.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Error(record.HelloWorld);
    }
}
