namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>Hands out the one-byte drop ids of one id space; past 255 there are none, so no id is ever shared.</summary>
internal sealed class DropIds
{
    private int _Next;

    public bool TryNext(out byte id)
    {
        if (_Next > byte.MaxValue)
        {
            id = 0;
            return false;
        }
        id = (byte)_Next++;
        return true;
    }
}
