using System;
using Tarvex.Engine.Diagnostics;
using Zarn.Utils.Reactive;

namespace Zarn.BadgeNotifications;

/// <summary>One counter under a full slash path, such as "Weapon/Shotgun/Shotgun"; widgets on a prefix add it up.</summary>
public abstract class BadgeNotificationProvider
{
    public readonly ReactiveProperty<int> Value = new(0);

    public IReadonlyReactiveProperty<int> ReadonlyValue => Value;

    public abstract string Path { get; set; }

    public virtual void SetupInitialValue() { }

    public virtual void OnRegistered() { }

    public virtual void OnUnregistered() { }

    /// <summary>True when this provider's path begins with <paramref name="path"/>; an empty path matches all.</summary>
    public bool ContainsPath(string path)
    {
        // Paths are identifiers, never words of a language: compared ordinally.
        var contains = Path.StartsWith(path, StringComparison.Ordinal);
        Log.Debug($"Path {Path} contains path {path} {contains}");
        return contains;
    }
}
