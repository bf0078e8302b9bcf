using System.Globalization;
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.IconRenderer;

namespace Features.IconRendering;

/// <summary>
/// A tool for looking at character pictures: when started, and whenever R goes down, it has a small picture of the
/// named character rendered afresh (under a new random id, so never from a cache) and shows it.
/// </summary>
public sealed class TestItemPreview : Behaviour
{
    public const string CharactersFolder = "Prefabs/Characters/";

    [Authored]
    internal string CharacterName = "Basic";

    [Authored]
    internal RawImage Image;

    protected override void Start() => Request();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R))
            Request();
    }

    private void Request()
    {
        var service = ContainerHolder.Container.Resolve<PreviewService>();
        if (service is null)
            return;
        var id = SharedRandom.Value.ToString(CultureInfo.InvariantCulture);
        service.RequestItemPreview(
            new ItemPreviewDescriptor(
                ItemType.Character,
                CharactersFolder + CharacterName,
                id,
                ItemPreviewDescriptor.Size.Small
            ),
            picture =>
            {
                if (this.IsAlive())
                    Image.Texture = picture;
            }
        );
    }
}
