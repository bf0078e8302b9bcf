/*
 * Checks the table of shader inputs by text search in both directions, without compiling a shader.
 * One test takes each input listed in ShaderInputs.ByShader and looks for its uniform in the GLSL
 * that SourceOf gathers. Another takes the names that SetNames finds in the C# of the game and
 * content projects and asks ShaderInputs.IsRead about each, with KnownUnread as the list of
 * accepted exceptions. Both read the source tree through Root, so the tests must run from
 * somewhere below the folder that holds Tarvex.slnx.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Tarvex.Desktop.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public sealed partial class ShaderInputsTests
{
    /// <summary>
    /// Names the game keeps for values that no program of ours draws, each with the reason it may stay unread.
    /// </summary>
    private static readonly Dictionary<string, string> KnownUnread = new(StringComparer.Ordinal)
    {
        ["_Fraction"] =
            "the default name of a sprite-sheet effect kind that no content template carries",
        ["_MapName"] =
            "the default picture name of a top-down camera's generator, which the one generator of the game replaces",
        ["_SceneAlbedoColor"] =
            "the scene's albedo tint, left at the neutral grey: the palette is painted as it should look",
        ["_GrassVariationTex"] =
            "set by the grass variation baker, which no scene of the town carries: its grass varies in its own paint",
        ["_GrassVariationSize"] = "set by the grass variation baker alone, as its texture",
        ["_TreeVariationSize"] = "set by the grass variation baker alone, as its texture",
        ["_FogCube"] =
            "the fog's cube map: the content sets none and keeps texture fog off, so the fog takes its one colour",
        ["_WarpScale"] =
            "the default name of a sprite-sheet effect kind that no content template carries",
    };

    [Fact]
    public void Every_listed_input_is_declared_by_its_shader()
    {
        string folder = Path.Combine(Root, "src", "desktop", "Shaders");
        var missing = new List<string>();
        foreach ((string shader, ShaderInput[] inputs) in ShaderInputs.ByShader)
        {
            string source = SourceOf(folder, shader);
            foreach (ShaderInput input in inputs)
            {
                // A numbered input is listed once by its bare name but declared with a digit, so
                // slot 0 answers for the whole row: a numbered "_Weight" is looked for as
                // "_Weight0".
                string uniform = input.Numbered ? input.Name + "0" : input.Name;
                // The main picture is the native library's first sampler.
                if (input.Name == "_MainTex")
                    uniform = "texture0";
                // [^;]* keeps the match inside one declaration yet lets it cross commas and line
                // breaks, so the second name in "uniform vec4 a, b;" is found too. The closing \b
                // stops "_Weight0" from matching "_Weight01".
                if (!Regex.IsMatch(source, $@"\buniform\b[^;]*\b{Regex.Escape(uniform)}\b"))
                    missing.Add($"{shader}: {input.Name}");
            }
        }
        // Misses are collected first, so one failure names every undeclared input and its shader.
        Assert.Empty(missing);
    }

    /// <summary>
    /// Names set in code reach materials of every kind, so here they need only some program that reads them; what
    /// each material of the content sets is held against its own program where the content is built.
    /// </summary>
    [Fact]
    public void Every_property_and_global_the_game_and_content_set_is_read_by_a_shader()
    {
        // Sorted and free of duplicates, so the failure message reads the same from run to run.
        var unread = new SortedSet<string>(StringComparer.Ordinal);
        (IEnumerable<string> properties, IEnumerable<string> globals) = SetNames();
        foreach (string name in properties)
            if (!ShaderInputs.IsRead(name) && !KnownUnread.ContainsKey(name))
                unread.Add(name);
        foreach (string name in globals)
            if (!ShaderInputs.IsRead(name) && !KnownUnread.ContainsKey(name))
                unread.Add("global " + name);
        Assert.Empty(unread);
    }

    [Theory]
    [InlineData("_ColorGlow", true)]
    [InlineData("_Weight3", true)]
    [InlineData("_Weight", true)]
    [InlineData("_WeightX", false)]
    [InlineData("_NoSuchValue", false)]
    public void Numbered_inputs_are_read_by_their_numbered_names(string name, bool read) =>
        Assert.Equal(read, ShaderInputs.IsRead(name));

    /// <summary>
    /// Every "_Name" written in the game and its content, comments and keywords (all capitals) aside: the global
    /// values the scene publishes through <c>SetGlobal…</c> (named there or by a constant), and all the others.
    /// </summary>
    private static (IEnumerable<string> Properties, IEnumerable<string> Globals) SetNames()
    {
        var sources = new List<string>();
        foreach (string project in new[] { "game", "content" })
        foreach (
            string file in Directory.EnumerateFiles(
                Path.Combine(Root, "src", project),
                "*.cs",
                SearchOption.AllDirectories
            )
        )
            if (!IsBuildOutput(file))
                sources.Add(WithoutComments(File.ReadAllText(file)));
        // Joined into one text, because a global may be set in one source file by a constant
        // declared in another.
        string all = string.Join("\n", sources);
        var globals = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in GlobalSetter().Matches(all))
        {
            // The first argument is either a quoted name, taken from between its quotes, or an
            // expression that leads to a constant.
            string argument = m.Groups[1].Value.Trim();
            if (argument.StartsWith('"'))
                globals.Add(argument[1..argument.IndexOf('"', 1)]);
            else
            {
                // Only the last part of a dotted expression is kept, so "Ids.Wind" becomes "Wind";
                // without a dot, LastIndexOf gives -1 and the whole argument stays. Each place
                // that gives an identifier of that name a "_..." literal by = or => then counts,
                // whichever class it stands in.
                string identifier = argument[(argument.LastIndexOf('.') + 1)..];
                foreach (
                    Match d in Regex.Matches(
                        all,
                        $@"\b{Regex.Escape(identifier)}\s*(?:=>|=)\s*""(_\w+)"""
                    )
                )
                    globals.Add(d.Groups[1].Value);
            }
        }
        var properties = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Literal().Matches(all))
        {
            string name = m.Groups[1].Value;
            // A name published as a global is left out here even when it is also set on a
            // material, so it is reported once, under "global".
            if (!globals.Contains(name) && !Keyword().IsMatch(name))
                properties.Add(name);
        }
        return (properties, globals);
    }

    /// <summary>
    /// The separators on both sides make this match whole folder names only: "cabin" is not taken
    /// for "bin".
    /// </summary>
    private static bool IsBuildOutput(string file) =>
        file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
        || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}");

    /// <summary>
    /// Drops lines that begin with //, which covers /// as well. A comment that follows code on its
    /// line stays, so a quoted name in it still counts as set.
    /// </summary>
    private static string WithoutComments(string text) =>
        string.Join("\n", text.Split('\n').Where(line => !line.TrimStart().StartsWith("//")));

    /// <summary>All files of a shader: its vertex stage and every pass.</summary>
    private static string SourceOf(string folder, string shader)
    {
        var text = new List<string>();
        // Pass 0 is taken unconditionally. From pass 1 on, a fragment name without ".pass" and its
        // number marks the end, and that check comes before any file of the pass is read. At most
        // eight passes are looked at.
        for (int pass = 0; pass < 8; pass++)
        {
            (string vertex, string fragment) = ShaderLibrary.Sources(folder, shader, pass);
            string path = Path.Combine(folder, fragment + ".glsl");
            if (pass > 0 && !fragment.Contains(".pass" + pass))
                break;
            text.Add(File.ReadAllText(Path.Combine(folder, vertex + ".glsl")));
            text.Add(File.ReadAllText(path));
        }
        return string.Join("\n", text);
    }

    private static string Root
    {
        get
        {
            // Climbs from the folder of the test binaries until one holds the solution file;
            // Parent is null above the drive's root, which ends the loop and leads to the
            // exception.
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (
                directory is not null
                && !File.Exists(Path.Combine(directory.FullName, "Tarvex.slnx"))
            )
                directory = directory.Parent;
            return directory?.FullName
                ?? throw new InvalidOperationException("no solution above the tests");
        }
    }

    /// <summary>
    /// Captures everything up to the first comma, across line breaks if need be:
    /// SetGlobalFloat("_Fog", 1f) gives "_Fog" with its quotes still on, which is how SetNames
    /// tells a literal from a constant.
    /// </summary>
    [GeneratedRegex(@"SetGlobal\w*\(\s*([^,]+),")]
    private static partial Regex GlobalSetter();

    /// <summary>
    /// The quotes belong to the pattern, so the name must be the entire string; "_Fog on" is passed
    /// over.
    /// </summary>
    [GeneratedRegex(@"""(_[A-Za-z][A-Za-z0-9_]*)""")]
    private static partial Regex Literal();

    /// <summary>
    /// A single lower-case letter makes a name a property: "_FOG_ON" is a keyword, "_FogOn" is not.
    /// </summary>
    [GeneratedRegex(@"^_[A-Z0-9_]+$")]
    private static partial Regex Keyword();
}
