using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.ResourcesLoading;

namespace Zarn.IconRenderer;

/// <summary>A picture of a line of text, drawn from the template at <see cref="TemplateResourcesPath"/>.</summary>
public sealed record TextMeshDescriptor(string Text, string TemplateResourcesPath)
    : IPreviewDescriptor
{
    public string UniqueId => "text_mesh_" + Text;
}

/// <summary>The staged text of a text picture.</summary>
public sealed class TextMeshPreview : Behaviour
{
    [Authored]
    internal Text _Text;

    public string Text
    {
        get => _Text.Value;
        set => _Text.Value = value;
    }
}

/// <summary>Stages a text picture: the template on the item host, showing the descriptor's text.</summary>
public sealed class TextMeshPreviewConstructor
    : PreviewConstructor<TextMeshDescriptor, TextMeshPreview>
{
    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    public override TextMeshPreview? Construct(
        TextMeshDescriptor descriptor,
        PreviewRenderSetup previewRenderSetup
    )
    {
        var preview = _ResourceLoaderService.LoadResourceOnScene<TextMeshPreview>(
            descriptor.TemplateResourcesPath
        );
        if (preview is null)
            return null;
        preview.Transform.SetParent(previewRenderSetup.Host, false);
        preview.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        preview.Text = descriptor.Text;
        previewRenderSetup.SetCameraArmRotation(0f, 0f);
        return preview;
    }
}

/// <summary>A tool for looking at text pictures: when started, has its text drawn and shows it.</summary>
public sealed class TextMeshTestImage : Behaviour
{
    public const string TemplatePath = "Preview/TextMesh";

    [Authored]
    internal RawImage Image;

    [Authored]
    internal string Text = "";

    protected override void Start()
    {
        var service = ContainerHolder.Container.Resolve<PreviewService>();
        service?.RequestItemPreview(
            new TextMeshDescriptor(Text, TemplatePath),
            picture =>
            {
                if (this.IsAlive())
                    Image.Texture = picture;
            }
        );
    }
}
