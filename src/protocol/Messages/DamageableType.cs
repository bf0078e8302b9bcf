namespace Zarn.GameServerProtocol.Messages;

/// <summary>Which table a target id belongs to in shots and health entries.</summary>
public enum DamageableType : byte
{
    Player = 0,
    Vehicle = 1,
    Destructible = 2,
}
