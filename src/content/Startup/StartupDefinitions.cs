using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;

namespace Tarvex.Content.Startup;

/// <summary>The definitions packaged with the game that a first start needs: the words new nicknames are made of.</summary>
public static class StartupDefinitions
{
    private static readonly (string Adjective, string Noun)[] NicknameWords =
    [
        ("salty", "gull"),
        ("rusty", "anchor"),
        ("swift", "skipper"),
        ("bold", "docker"),
        ("quiet", "harbour"),
        ("lucky", "tide"),
        ("sharp", "mast"),
        ("grim", "crane"),
    ];

    public static Definitions Build()
    {
        var definitions = new Definitions();
        foreach (var (adjective, noun) in NicknameWords)
            definitions.NicknamesGenerationDefs.Add(
                new NicknamesGenerationDef { Adjective = adjective, Noun = noun }
            );
        return definitions;
    }
}
