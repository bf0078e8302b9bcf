using System;
using ServerShared;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>
/// The utility library's own per-frame source. Its order against the frame-event provider within a frame is not
/// fixed, and nothing may rely on it.
/// </summary>
public class UpdateProvider : Behaviour, IUpdateProvider
{
    private static readonly Action Nothing = () => { };

    public event Action OnUpdate = Nothing;

    protected override void Update() => OnUpdate();
}
