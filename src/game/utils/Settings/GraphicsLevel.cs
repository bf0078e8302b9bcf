namespace Features.Settings;

/// <summary>The graphics quality levels, stored in the settings record as their integers.</summary>
public enum GraphicsLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
