namespace Zarn.GraphicsSettings;

/// <summary>Picks the device's default graphics level, from 0 to 2 (higher is richer); it never fails.</summary>
public interface IDefaultGraphicLevelSelector
{
    int GetDefaultGraphicsLevel();
}
