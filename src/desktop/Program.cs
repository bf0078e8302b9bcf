using System;

namespace Tarvex.Desktop;

/// <summary>Starts the game in a desktop window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Tarvex");
        return 0;
    }
}
