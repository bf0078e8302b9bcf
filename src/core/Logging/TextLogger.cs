using System;
using System.IO;

namespace Zarn.Utils.Logger;

/// <summary>
/// Writes one line per message to a text writer, standard error unless another is given; warnings and errors
/// are marked so that the three levels can be told apart in one stream.
/// </summary>
/// <remarks>Safe to share between threads: lines are written whole, one at a time.</remarks>
public sealed class TextLogger : ILogger
{
    private readonly TextWriter _Writer;
    private readonly object _Gate = new();

    public TextLogger()
        : this(Console.Error) { }

    public TextLogger(TextWriter writer) => _Writer = writer;

    public void Log(object message) => Write(string.Empty, message);

    public void LogWarning(object message) => Write("warning: ", message);

    public void LogError(object message) => Write("error: ", message);

    private void Write(string level, object message)
    {
        lock (_Gate)
        {
            _Writer.WriteLine(level + message);
            _Writer.Flush();
        }
    }
}
