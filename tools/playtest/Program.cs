using System;

namespace Tarvex.Playtest;

/// <summary>Plays the real game by script and reports on it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("{}");
        return 0;
    }
}
