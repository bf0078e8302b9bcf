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

    /// <summary>Handlers stepped each frame: timers and the like that are running.</summary>
    public int HandlerCount => OnUpdate.GetInvocationList().Length - 1;

    protected override void Update() => OnUpdate();
}
