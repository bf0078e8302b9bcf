/*
 * Looks for shader values that are set but that the material's program does not read, as
 * ShaderInputs.UnreadBy reports them. The first test runs the loaded assets and then the renderers
 * of a built scene through Check, which gathers the findings in one set that must end empty. The
 * second holds UnreadBy itself to known answers on materials made by hand.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Content.Maps;
using Tarvex.Content.Scenes;
using Tarvex.Desktop;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

/// <summary>What the content's materials set, held against what the program of each material's own shader reads.</summary>
[Collection(RenderWorldCollection.Name)]
public sealed class MaterialInputsTests
{
    [Fact]
    public void Every_value_a_content_material_sets_is_read_by_that_materials_own_program()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        IGameStartup startup = IGameStartup.Find(DesktopApplication.GameAssemblies)!;
        startup.Register(host, new GameLaunch(Scripted: true));
        // A set, because the same place, shader and value can be met more than once, as with two
        // renderers of one name; ordinal order keeps the failure list the same in every culture.
        var unread = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string path in host.Assets.Paths)
            Check(host.Assets.Load(path, typeof(object)), path, unread);
        // Loading assets alone would miss materials and property blocks that come into being only
        // while a scene is built or runs its first frames.
        const string scene = "MaterialInputs";
        host.Scenes.Register(scene, _ => MatchScenes.Build(GameMap.Layout));
        host.Boot(scene);
        host.RunFrames(2);
        foreach (Renderer renderer in SceneObject.FindAllOfType<Renderer>(includeInactive: true))
            Check(renderer, renderer.SceneObject.Name, unread);

        Assert.True(unread.Count == 0, string.Join("\n", unread));
    }

    [Fact]
    public void A_value_is_read_only_by_the_programs_that_declare_it()
    {
        var ring = new Material(Shader.Find(Shader.Circle));
        ring.SetFloat("_CircleWidth", 0.2f);
        ring.SetFloat("_Fill", 0.5f);
        var overrides = new MaterialPropertyBlock();
        overrides.SetColor("_ColorGlow", Engine.Mathematics.Color.White);
        overrides.SetFloat("_Progress", 1f);

        // One unread value comes from the material and one from the block, so both sources are
        // checked; _CircleWidth and _ColorGlow are read by this shader and stay out.
        Assert.Equal(["_Fill", "_Progress"], ShaderInputs.UnreadBy(ring, overrides));
        Assert.Empty(
            ShaderInputs.UnreadBy(new Material(Shader.Find(Shader.Glow)) { Color = default })
        );
    }

    /// <summary>
    /// Chooses by runtime type: a template hands each of its renderers back to this method with its
    /// name added to the path, while null or another type of asset adds nothing.
    /// </summary>
    private static void Check(object? asset, string where, SortedSet<string> unread)
    {
        switch (asset)
        {
            case Material material:
                foreach (string name in ShaderInputs.UnreadBy(material))
                    unread.Add($"{where} ({material.Shader.Name}): {name}");
                break;
            case SceneObject template:
                foreach (Renderer renderer in template.GetComponentsInChildren<Renderer>(true))
                    Check(renderer, where + "/" + renderer.SceneObject.Name, unread);
                break;
            case Renderer renderer:
                // Empty slots are skipped. The renderer's block is held against each material in
                // turn, so an override that one slot's shader reads is still reported for another
                // slot whose shader does not.
                foreach (Material material in renderer.SharedMaterials)
                    if (material is not null)
                        foreach (
                            string name in ShaderInputs.UnreadBy(material, renderer.PropertyBlock)
                        )
                            unread.Add($"{where} ({material.Shader.Name}): {name}");
                break;
        }
    }
}
