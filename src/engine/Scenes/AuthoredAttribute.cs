using System;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Marks a field that a template, a scene or a data asset sets. Copying an object copies exactly these fields,
/// with references inside the copied tree pointed at the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }
