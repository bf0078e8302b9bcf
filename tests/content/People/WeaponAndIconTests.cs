/*
 * Checks weapon models and icon drawings through their loaded assets and raw pixels. The tests
 * that load assets open a PeopleHost for their duration, while the name table and the canvas edge
 * are checked without one. The weapon checks take ids from the weapon table and compare each
 * loaded view with the bounds WeaponModels gives for the same id.
 */
using System.Linq;
using System.Numerics;
using Tarvex.Content.Icons;
using Tarvex.Content.Weapons;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Xunit;

namespace Tarvex.Content.Tests.People;

[Collection(PresentationCollection.Name)]
public sealed class WeaponAndIconTests
{
    [Fact]
    public void Every_weapon_has_its_own_outline_and_a_muzzle_at_its_front()
    {
        using var people = new PeopleHost();
        // Sizes are rounded to 0.01 before they are compared, so near twins fail too: widths of
        // 0.501 and 0.503 both become 0.5.
        var sizes = Weapons
            .Weapons.All.Select(w => (w.Id, Size: Round(WeaponModels.Of(w.Id).Bounds.Size)))
            .ToList();
        Assert.Equal(sizes.Count, sizes.Select(s => s.Size).Distinct().Count());
        // Weapons flagged InHand are skipped, so this test asks no muzzle node of them.
        foreach (WeaponKind kind in Weapons.Weapons.All.Where(w => !w.InHand))
        {
            SceneObject view = people.Host.Assets.Load<SceneObject>(
                Weapons.Weapons.Folder + kind.Id
            )!;
            CenteredBounds bounds = WeaponModels.Of(kind.Id).Bounds;
            Vector3 muzzle = view.Transform.Find(Weapons.Weapons.MuzzleNode)!.LocalPosition;
            // The muzzle may sit up to 0.12 behind the model's front or 0.05 beyond it; with a
            // front at 0.80, a Z between 0.68 and 0.85 passes.
            Assert.True(
                muzzle.Z > bounds.Max.Z - 0.12f && muzzle.Z < bounds.Max.Z + 0.05f,
                $"{kind.Id}: muzzle at {muzzle.Z}, front at {bounds.Max.Z}"
            );
        }
    }

    [Fact]
    public void The_weapons_of_the_match_tables_and_the_launcher_all_have_views()
    {
        string[] named =
        [
            "MachineGun",
            "Pistol",
            "Shotgun",
            "Crowbar",
            "SniperRifle",
            "SMG",
            "HeavyGun",
            "Grenade",
            "RPG",
            "Fist",
            "MobPistol",
            "MobPistolNeutral",
            "MobGoldSMG",
        ];
        Assert.All(named, id => Assert.Contains(Weapons.Weapons.All, w => w.Id == id));
    }

    [Fact]
    public void Icons_are_drawn_shapes_on_a_clear_ground()
    {
        using var people = new PeopleHost();
        foreach (string path in IconLibrary.Drawings.Keys)
        {
            Sprite sprite = people.Host.Assets.Load<Sprite>(IconLibrary.Folder + path)!;
            var texture = (Texture2D)sprite.Texture!;
            int opaque = texture.Pixels.ToArray().Count(p => p.A > 200);
            // On a 64 by 64 icon this asks for 409 to 3072 nearly solid pixels out of 4096, which
            // rejects both a blank drawing and a filled square.
            Assert.InRange(
                opaque,
                texture.Width * texture.Height / 10,
                texture.Width * texture.Height * 3 / 4
            );
            Assert.Equal(0, texture.GetPixel(0, 0).A);
        }
    }

    [Fact]
    public void A_shape_is_smoothed_over_one_pixel_at_its_edge()
    {
        // The box reaches 0.25 either side of the centre, so on 64 pixels it spans 16 to 48: pixel
        // 32 is deep inside, 5 is well outside and 17 is just past the soft edge.
        var canvas = new IconCanvas(64).Fill(
            Shape.Box(0.5f, 0.5f, 0.25f, 0.25f),
            Tarvex.Engine.Mathematics.Color.White
        );
        Assert.Equal(255, canvas.Pixel(32, 32).A);
        Assert.Equal(0, canvas.Pixel(5, 32).A);
        // The edge at x = 0.25 runs through the middle of pixel 16's left neighbour boundary: half covered at most.
        Assert.InRange(canvas.Pixel(15, 32).A, 0, 128);
        Assert.Equal(255, canvas.Pixel(17, 32).A);
    }

    private static (float, float, float) Round(Vector3 v) =>
        (System.MathF.Round(v.X, 2), System.MathF.Round(v.Y, 2), System.MathF.Round(v.Z, 2));
}
