using System;

namespace Tarvex.Servers;

/// <summary>Hosts the stand-ins for the relay, the matchmaker and the backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Tarvex servers");
        return 0;
    }
}
