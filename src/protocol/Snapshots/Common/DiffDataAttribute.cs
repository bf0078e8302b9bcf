using System;

namespace GameServerCommonProtocol.Snapshots;

/// <summary>Marks a record (or a field of the snapshot) whose differences are taken field by field.</summary>
[AttributeUsage(
    AttributeTargets.Class | AttributeTargets.Interface | AttributeTargets.Field,
    Inherited = false
)]
public sealed class DiffDataAttribute : Attribute { }
