using System;

namespace Tarvex.Desktop.Rendering;

/// <summary>What of the lit program a draw needs beyond its material's keywords.</summary>
[Flags]
public enum LitVariant
{
    Plain = 0,
    MainTexture = 1,
    LightProbe = 2,

    /// <summary>A plain surface on a mesh whose corners carry their face's normal: lit once per corner.</summary>
    FaceNormals = 4,
}
