using HarbekLib.SharedLogic;

namespace HarbekLib.Serialization;

/// <summary>A definitions page that can check a new version of itself before it replaces the old one.</summary>
public interface IValidatableDef
{
    bool Validate(object? oldPage, object? newPage, IGameDefinitions newDefs, out string? error);
}
