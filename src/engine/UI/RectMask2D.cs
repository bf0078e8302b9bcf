using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for pointers, also when rotated.</summary>
public sealed class RectMask2D : Behaviour { }
