using System;

namespace Tarvex.Desktop.Rendering;

/// <summary>What of the lit program a draw needs beyond its material's keywords.</summary>
[Flags]
public enum LitVariant
{
    Plain = 0,
    MainTexture = 1,
    LightProbe = 2,
}
