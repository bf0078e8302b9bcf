using System;

namespace Tarvex.Engine.Scenes;

/// <summary>How tools treat an object: hidden from hierarchy listings, not saved, or both.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    NotEditable = 2,
    DontSave = 4,
    HideAndDontSave = HideInHierarchy | NotEditable | DontSave,
}
