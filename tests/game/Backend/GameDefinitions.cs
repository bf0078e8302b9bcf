using System;
using HarbekLib.SharedLogic;
using Tarvex.SharedLogic.Tests;

namespace Tarvex.Game.Tests.Backend;

/// <summary>
/// A small game: two characters, two weapons and a car; 100 Soft, a hero and a rifle to start with; a pistol for 50
/// Soft; the rifle upgrades to level 3 for 10 and 20 Soft.
/// </summary>
internal static class GameDefinitions
{
    public static Definitions Make(Action<Definitions>? change = null) =>
        SmallGame.Definitions(change);
}
