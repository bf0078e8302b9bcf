/*
 * Supplies the names callers pass to the settings service, which compares them ordinally, so each
 * must match a SettingAttribute name exactly, case included, or lookup throws.
 */
namespace Features.Settings;

/// <summary>The names of the settings that callers ask for.</summary>
public static class Settings
{
    public const string GraphicsLevel = "GraphicsLevel";
    public const string FPSLevel = "FPSLevel";
    public const string MusicEnabled = "MusicEnabled";
    public const string SoundEnabled = "SoundEnabled";
    public const string Rotation1Enabled = "Rotation1Enabled";
    public const string Rotation2Enabled = "Rotation2Enabled";
    public const string JoystickPositions = "JoystickPositions";
}
