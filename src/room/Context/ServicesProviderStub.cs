/*
 * Supplies empty, non-null collections for both service sets, so code that walks them finds
 * nothing to run and needs no null check.
 */
using System.Collections.Generic;
using Zarn.GameServerCommonLogic.Context;

namespace Zarn.GameServerCommonLogic.ServicesProvider;

/// <summary>A provider without services.</summary>
public sealed class ServicesProviderStub : IServicesProvider
{
    public IReadOnlyList<IService> Services { get; } = new List<IService>();

    public IReadOnlyDictionary<byte, List<IService>> GameplayServicesMap { get; } =
        new Dictionary<byte, List<IService>>();
}
