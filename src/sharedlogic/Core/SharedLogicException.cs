using System;

namespace HarbekLib.SharedLogicBase;

public enum SharedLogicExceptionType
{
    WRONG_COMMANDS_ORDER = 0,
    LOST_COMMANDS = 1,
    PROMO_CODE_ERROR = 2,
}

/// <summary>A failure of the command path: commands lost or out of order, or a promo code refused.</summary>
public class SharedLogicException : Exception
{
    public SharedLogicException(SharedLogicExceptionType type, string message)
        : base(message)
    {
        ExceptionType = type;
    }

    public SharedLogicExceptionType ExceptionType { get; }
}
