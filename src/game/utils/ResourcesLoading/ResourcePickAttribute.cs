using System;

namespace Zarn.ResourcesLoading;

/// <summary>Lets a designer pick a resource of a type below a folder; it carries data only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResourcePickAttribute : Attribute
{
    public ResourcePickAttribute(Type resourceType, string baseFolderPath)
    {
        ResourceType = resourceType;
        BaseFolderPath = baseFolderPath;
    }

    public Type ResourceType { get; }

    public string BaseFolderPath { get; }
}
