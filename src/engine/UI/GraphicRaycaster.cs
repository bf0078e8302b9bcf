using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Lets pointers hit the graphics of the canvas on its object; disable it to make the canvas click-through.</summary>
public sealed class GraphicRaycaster : Behaviour { }
