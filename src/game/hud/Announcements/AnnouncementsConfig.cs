using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Announcements;

/// <summary>Where the announcement widget of a context comes from.</summary>
public sealed class AnnouncementsConfig : DataAsset
{
    [Authored]
    internal string TemplatePath = "";

    public string Template => TemplatePath;
}
