using System;

namespace Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

/// <summary>Marks a class as a room message. The set of marked classes fixes the message ids.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameMessageAttribute : Attribute { }
