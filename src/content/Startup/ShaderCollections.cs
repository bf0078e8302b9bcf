/*
 * Gives the asset registry two shader variant collections, one for the town and one for the
 * interface. Register pairs each path under the shared folder with a factory, and that factory
 * calls Collection, which turns a list of shader and keyword pairs into a filled asset. The lists
 * are written out by hand, so a new keyword combination is included only once it has its own entry
 * here.
 */
using System.Collections.Generic;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.Rendering;
using Zarn.Wind;

namespace Tarvex.Content.Startup;

/// <summary>
/// The shader variants the start-up compiles ahead of the first match, under "ShaderVariantsCollections/": the
/// town's surfaces as the default graphics level draws them (shadows and wind on), the effects and the interface.
/// </summary>
public static class ShaderCollections
{
    public const string Folder = "ShaderVariantsCollections/";

    public static void Register(AssetRegistry assets)
    {
        // One shader appears several times because each keyword set is a variant of its own: Lit
        // is listed with shadows and wind, with shadows alone, and with an empty set, meaning no
        // keywords.
        assets.Add(
            Folder + "Town",
            () =>
                Collection(
                    "Town",
                    (Shader.Lit, ["SHADOWS", WindKeyword]),
                    (Shader.Lit, ["SHADOWS"]),
                    (Shader.Lit, []),
                    (Shader.Unlit, [WindKeyword]),
                    (Shader.Unlit, [])
                )
        );
        // The interface keywords are listed in chosen combinations, not all possible ones: the
        // radial keyword, for instance, comes only together with the shapes keyword.
        assets.Add(
            Folder + "Interface",
            () =>
                Collection(
                    "Interface",
                    (Shader.Particle, []),
                    (Shader.Interface, []),
                    (Shader.Interface, [Shader.InterfaceShapes]),
                    (Shader.Interface, [Shader.InterfaceShapes, Shader.InterfaceRadial]),
                    (Shader.Interface, [Shader.InterfaceMasks]),
                    (Shader.Interface, [Shader.InterfaceShapes, Shader.InterfaceMasks]),
                    (
                        Shader.Interface,
                        [Shader.InterfaceShapes, Shader.InterfaceRadial, Shader.InterfaceMasks]
                    ),
                    (Shader.Interface, [Shader.InterfaceUntextured]),
                    (Shader.Interface, [Shader.InterfaceShapes, Shader.InterfaceUntextured]),
                    (Shader.Interface, [Shader.InterfaceOutline]),
                    (Shader.Interface, [Shader.InterfaceShapes, Shader.InterfaceOutline]),
                    (Shader.Interface, [Shader.InterfaceOutline, Shader.InterfaceMasks]),
                    (Shader.Copy, []),
                    (Shader.Blur, [])
                )
        );
    }

    private const string WindKeyword = WindController.Keyword;

    /// <summary>
    /// The name is stored on the asset only; the registry path is spelled separately in Register,
    /// so renaming a collection means changing both. Variants keep the order given, and duplicates
    /// are not filtered out.
    /// </summary>
    private static ShaderVariantCollection Collection(
        string name,
        params (string Shader, string[] Keywords)[] variants
    )
    {
        var collection = DataAsset.Create<ShaderVariantCollection>();
        collection.Name = name;
        foreach (var (shader, keywords) in variants)
            collection.Variants.Add(
                new ShaderVariantCollection.Variant
                {
                    Shader = shader,
                    Keywords = new List<string>(keywords),
                }
            );
        return collection;
    }
}
