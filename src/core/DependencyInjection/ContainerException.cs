using System;

namespace EngineDI;

/// <summary>Raised by a provider that cannot find or make its object.</summary>
public class ContainerException : Exception
{
    public ContainerException() { }

    public ContainerException(string message)
        : base(message) { }

    public ContainerException(string message, Exception inner)
        : base(message, inner) { }
}
