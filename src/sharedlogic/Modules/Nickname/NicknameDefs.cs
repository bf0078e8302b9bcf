namespace HarbekLib.SharedLogic.Modules;

/// <summary>A row of page "NicknameSources"; either word may be empty.</summary>
public sealed class NicknamesGenerationDef
{
    public string Adjective;

    public string Noun;
}

/// <summary>A row of page "BotNames".</summary>
public sealed class BotNicknameDef
{
    public string Nickname;
}
