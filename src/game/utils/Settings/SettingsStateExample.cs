/*
 * Declares which settings exist: the service reads these attributes by reflection at load, creates
 * one setting per field and passes it the field's value. On save it fills a new record from the
 * settings, finding each by its attribute name. The initial values count only where a record is
 * created without naming the field, as the first-start defaults do for all but four of them.
 */
using MessagePack;
using Zarn.Settings;

namespace Features.Settings;

/// <summary>
/// The user's settings as stored: the fields' declaration order is the order of the stored array. Two setting
/// names differ from their fields ("WindSupported", "JoystickPositions").
/// </summary>
[MessagePackFormatter(typeof(SettingsStateExampleFormatter))]
public sealed class SettingsStateExample
{
    /// <summary>
    /// A new level is readable and saved at once, but subscribers wait for ApplySettings; going
    /// from 2 to 1 and back to 2 before that raises no event.
    /// </summary>
    [Setting("GraphicsLevel", typeof(AppliedSetting<int>))]
    public int GraphicsLevel = 2;

    [Setting("FPSLevel", typeof(AppliedSetting<int>))]
    public int FPSLevel = 1;

    [Setting("MusicEnabled", typeof(ImmediateSetting<bool>))]
    public bool MusicEnabled = true;

    [Setting("SoundEnabled", typeof(ImmediateSetting<bool>))]
    public bool SoundEnabled = true;

    [Setting("PostprocessingSupported", typeof(ImmediateSetting<bool>))]
    public bool PostprocessingSupported = true;

    [Setting("LensFlareSupported", typeof(ImmediateSetting<bool>))]
    public bool LensFlareSupported = true;

    [Setting("HaloSupported", typeof(ImmediateSetting<bool>))]
    public bool HaloSupported = true;

    [Setting("BloomSupported", typeof(ImmediateSetting<bool>))]
    public bool BloomSupported = true;

    [Setting("ShadowsBufferSupported", typeof(ImmediateSetting<bool>))]
    public bool ShadowsBufferSupported = true;

    [Setting("TextureFogSupported", typeof(ImmediateSetting<bool>))]
    public bool TextureFogSupported = true;

    [Setting("BlurSupported", typeof(ImmediateSetting<bool>))]
    public bool BlurSupported = true;

    [Setting("FogSupported", typeof(ImmediateSetting<bool>))]
    public bool FogSupported = true;

    [Setting("InstancingSupported", typeof(ImmediateSetting<bool>))]
    public bool InstancingSupported = true;

    /// <summary>
    /// Lookups use the attribute's name and the file uses the position, so renaming the field alone
    /// affects neither.
    /// </summary>
    [Setting("WindSupported", typeof(ImmediateSetting<bool>))]
    public bool WindSettings = true;

    [Setting("Rotation1Enabled", typeof(ImmediateSetting<bool>))]
    public bool Rotation1Enabled = true;

    [Setting("Rotation2Enabled", typeof(ImmediateSetting<bool>))]
    public bool Rotation2Enabled = true;

    [Setting("JoystickPositions", typeof(ImmediateSetting<int>))]
    public int JoysticksPositions;
}
