using Corvane.Vehicles;
using Features.AI;
using Features.Configs;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;

namespace Tarvex.Content.Data;

/// <summary>
/// The match's tuning assets under "Config/": shooting, bots, camera and vehicles. Their numbers come from the
/// files in the data folder's "tuning"; the references to templates and colours are made here.
/// </summary>
public static class GameTuning
{
    public const string ShootingPath = "Config/" + nameof(ShootingConfiguration);
    public const string AIPath = "Config/" + nameof(AIConfig);
    public const string CameraPath = "Config/" + nameof(CameraConfiguration);
    public const string VehiclesPath = "Config/" + nameof(VehiclesConfiguration);

    /// <summary>The projectile a thrown grenade flies as; its view is the grenade's own.</summary>
    public const string GrenadeProjectile = "Grenade";

    public static void Register(AssetRegistry assets)
    {
        assets.Add(ShootingPath, () => Shooting(assets));
        assets.Add(AIPath, () => TuningFile.Apply(DataAsset.Create<AIConfig>(), "tuning/ai.json"));
        assets.Add(
            CameraPath,
            () => TuningFile.Apply(DataAsset.Create<CameraConfiguration>(), "tuning/camera.json")
        );
        assets.Add(
            VehiclesPath,
            () =>
                TuningFile.Apply(DataAsset.Create<VehiclesConfiguration>(), "tuning/vehicles.json")
        );
    }

    public static ShootingConfiguration Shooting(AssetRegistry assets)
    {
        var shooting = TuningFile.Apply(
            DataAsset.Create<ShootingConfiguration>(),
            "tuning/shooting.json"
        );
        shooting._ShootRangeTemplates =
        [
            ShootingConfiguration.MeshBuilderPath.Of(ShotType.Ray, ShootRangeIndicators.Ray()),
            ShootingConfiguration.MeshBuilderPath.Of(
                ShotType.Projectile,
                ShootRangeIndicators.Projectile()
            ),
        ];
        var projectiles = TuningFile.Apply(
            DataAsset.Create<ProjectilesConfiguration>(),
            "tuning/projectiles.json"
        );
        foreach (var projectile in projectiles._Projectiles)
            projectile._Template = assets.Load<Template>(Weapons.Weapons.Folder + projectile.Name);
        shooting._ProjectilesConfig = projectiles;
        // Cool while the barrel is fresh, amber as it warms, red when it is about to jam.
        shooting._OverheatGradient = new Gradient([
            new GradientColorKey(0f, Color.FromHex("#F2F2ED")),
            new GradientColorKey(0.6f, Color.FromHex("#FFA829")),
            new GradientColorKey(1f, Color.FromHex("#F0473C")),
        ]);
        return shooting;
    }
}
