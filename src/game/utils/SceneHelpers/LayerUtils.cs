/*
 * Tests a layer against a bit mask and assigns layers to whole object trees, with the object and
 * name overloads all ending in the one recursive Transform method.
 */
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.SceneHelpers;

public static class LayerUtils
{
    /// <summary>
    /// The double remainder wraps the layer into 0 to 31, negatives included: 33 becomes 1, and -1
    /// becomes (-1 + 32) % 32 = 31.
    /// </summary>
    public static bool IsIntersect(int layerMask, int layer) =>
        (layerMask & (1 << ((layer % 32 + 32) % 32))) != 0;

    /// <summary>Sets the layer of the object and of all its descendants, depth first in child order.</summary>
    public static void ChangeLayersRecursively(this Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).ChangeLayersRecursively(layer);
    }

    public static void ChangeLayersRecursively(this SceneObject sceneObject, int layer) =>
        sceneObject.Transform.ChangeLayersRecursively(layer);

    public static void ChangeLayersRecursively(this Transform transform, string layerName) =>
        transform.ChangeLayersRecursively(LayerMask.NameToLayer(layerName));

    public static void ChangeLayersRecursively(this SceneObject sceneObject, string layerName) =>
        sceneObject.Transform.ChangeLayersRecursively(LayerMask.NameToLayer(layerName));
}
