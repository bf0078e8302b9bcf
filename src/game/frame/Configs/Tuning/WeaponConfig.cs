namespace Features.Configs;

/// <summary>A weapon asset kind without values of its own; the levelled weapon records carry the numbers.</summary>
public sealed class WeaponConfig { }
