using System;

namespace ServerShared;

/// <summary>A source of one per-frame event.</summary>
public interface IUpdateProvider
{
    event Action OnUpdate;
}
