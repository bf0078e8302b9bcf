using System;

namespace S;

/// <summary>The outcome of a backend call; the member names also serve as texts in logs and message boxes.</summary>
public enum ResponseCode
{
    UNDEFINED_RESPONSE = 1,
    OK = 2,
    HASH_CHECK_FAILED = 3,
    COMMAND_NOT_FOUND = 4,
    BAD_SIGNATURE = 5,
    SERVER_EXCEPTION = 6,
    EMPTY_REQUEST = 7,
    INCOMPLETE_REQUEST = 8,
    WRONG_CLIENT_VERSION = 9,
    INVALID_COMMAND_COUNTER = 10,
    WRONG_COMMAND_ORDER = 11,
    LOST_COMMANDS = 12,
    UNKNOWN_SHARED_LOGIC_EXCEPTION = 13,
    WRONG_REQUEST_SERIAL_NUMBER = 14,
    SERVER_MAINTENANCE = 15,
    USER_STATE_SIZE_OVERFLOW = 16,

    // 17 is reserved: an answer carrying it is handled like any other failure.
    WRONG_SESSION = 18,
    BANNED = 19,
    WRONG_REQUEST_DATA = 20,
    EMPTY_SOCIAL_ID = 21,
    UNSUPPORTED_COMMANDS = 22,
}

/// <summary>A failure that carries a backend response code; shared-logic dispatch lets it pass unwrapped.</summary>
public class ResponseException : Exception
{
    public ResponseException(ResponseCode code)
        : base(code.ToString())
    {
        Code = code;
    }

    public ResponseException(ResponseCode code, string debugMessage)
        : base(code + ": " + debugMessage)
    {
        Code = code;
        DebugMessage = debugMessage;
    }

    public ResponseCode Code { get; }

    /// <summary>Absent when the exception was made with the code alone.</summary>
    public string? DebugMessage { get; }
}
