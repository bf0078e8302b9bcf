using Features.Announcements;
using Features.Regions;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Audio.Gates;

namespace Tarvex.Content.Startup;

/// <summary>The match's sound gates, announcement and region-animation assets under "Config/", each at its type's name.</summary>
public static class MatchTuning
{
    public static void Register(AssetRegistry assets)
    {
        assets.Add("Config/AudioGateSettings", () => DataAsset.Create<AudioGateSettingsConfig>());
        assets.Add(
            "Config/" + nameof(AnnouncementsConfig),
            () => DataAsset.Create<AnnouncementsConfig>()
        );
        assets.Add("Config/AnnouncementsConfigMenu", () => DataAsset.Create<AnnouncementsConfig>());
        assets.Add(
            "Config/" + nameof(RegionsAnimationSettings),
            () => DataAsset.Create<RegionsAnimationSettings>()
        );
    }
}
