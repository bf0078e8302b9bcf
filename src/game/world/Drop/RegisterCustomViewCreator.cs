using EngineDI;
using Zarn.GameServerProtocol.Constants;
using Zarn.Tasks;

namespace Features.Drop;

/// <summary>Makes a custom drop view creator, fills it from the container and gives it to the drop service.</summary>
public class RegisterCustomViewCreator<T> : AutoCompletedTask
    where T : ICustomDropViewCreator, new()
{
    private readonly GameItemType _ItemType;

    [Dependency]
    private Container _Container;

    [Dependency]
    private DropService _DropService;

    public RegisterCustomViewCreator(GameItemType itemType) => _ItemType = itemType;

    protected override void AutoCompletedRun()
    {
        var creator = new T();
        _Container.BuildUp(creator);
        _DropService.RegisterCustomDropViewCreator((byte)_ItemType, creator);
    }
}
