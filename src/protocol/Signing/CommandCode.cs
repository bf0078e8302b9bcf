namespace HarbekLib.ServerShared;

/// <summary>Names shared-logic commands by number: the CRC-32 of the command's name, as a signed int.</summary>
public static class CommandCode
{
    public static int CodeByName(string cmdName) => unchecked((int)Crc32.Compute(cmdName));
}
