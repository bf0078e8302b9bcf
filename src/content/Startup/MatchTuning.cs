using Features.Announcements;
using Features.Regions;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio.Gates;

namespace Tarvex.Content.Startup;

/// <summary>
/// The sound gates and the match's announcement and region-animation assets under "Config/"; the shooting, bot,
/// camera and vehicle tuning comes from the data files (see <see cref="Tarvex.Content.Data.GameTuning"/>).
/// </summary>
public static class MatchTuning
{
    public static void Register(AssetRegistry assets)
    {
        assets.Add(AudioGateSettingsConfig.Path, () => DataAsset.Create<AudioGateSettingsConfig>());
        assets.Add(
            "Config/" + nameof(AnnouncementsConfig),
            () =>
            {
                AnnouncementsConfig config = DataAsset.Create<AnnouncementsConfig>();
                config.TemplatePath = Scenes.MatchScenes.AnnouncementPath;
                return config;
            }
        );
        assets.Add(
            Scenes.MatchScenes.AnnouncementPath,
            () => Template.Build(Scenes.MatchScenes.Announcement)
        );
        assets.Add(
            "Config/AnnouncementsConfigMenu",
            () =>
            {
                AnnouncementsConfig config = DataAsset.Create<AnnouncementsConfig>();
                config.TemplatePath = Scenes.MatchScenes.AnnouncementPath;
                return config;
            }
        );
        assets.Add(
            "Config/" + nameof(RegionsAnimationSettings),
            () => DataAsset.Create<RegionsAnimationSettings>()
        );
    }
}
