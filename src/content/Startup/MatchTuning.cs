using Corvane.Vehicles;
using Features.AI;
using Features.Announcements;
using Features.Regions;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;

namespace Tarvex.Content.Startup;

/// <summary>The match's tuning assets under "Config/", each at its type's name.</summary>
public static class MatchTuning
{
    public static void Register(AssetRegistry assets)
    {
        assets.Add("Config/" + nameof(CameraConfiguration), Camera);
        assets.Add("Config/" + nameof(AIConfig), Bots);
        assets.Add(
            "Config/" + nameof(VehiclesConfiguration),
            () => DataAsset.Create<VehiclesConfiguration>()
        );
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

    // High above and looking down steeply, a little behind the unit; the vehicle view rides higher.
    private static CameraConfiguration Camera()
    {
        var configuration = DataAsset.Create<CameraConfiguration>();
        configuration._Settings =
        [
            new CameraSettings { _Type = CameraType.Default },
            new CameraSettings { _Type = CameraType.Vehicle, _HeightOffset = 15f },
            new CameraSettings { _Type = CameraType.Tutorial },
        ];
        return configuration;
    }

    // Every kind of bot thinks; the switches are off until a match asks for them.
    private static AIConfig Bots()
    {
        var config = DataAsset.Create<AIConfig>();
        config._AIEnabled = true;
        config._GuardsEnabled = true;
        config._CompanionsEnabled = true;
        config._LeadersEnabled = true;
        return config;
    }
}
