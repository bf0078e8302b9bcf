/*
 * Models character bodies from simple solids and binds them to the shared skeleton. Body is the
 * entry point: under a lock it looks for a finished mesh by look id, and otherwise asks Piece for
 * one model per bone and combines them. Piece handles the plain limbs itself and passes torso and
 * head to Chest and Head, where the look's Feature decides what is added. Sizes and offsets are in
 * the bone's own space, with limbs hanging down along negative y and the face towards positive z.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Characters;

/// <summary>
/// Bodies for the shared rig: one chunky piece per bone, modelled in that bone's space, bound into one mesh whose
/// vertices each follow their bone. Shoulders (and a guard's shirt) are painted in the team colour.
/// </summary>
public static class CharacterModels
{
    private static readonly Color Eye = Color.FromHex("#1D1B1A");
    private static readonly Color Belt = Color.FromHex("#3A2C22");

    /// <summary>
    /// The key is the id alone. A look with the same id but other colours or bulk would get the
    /// mesh that was built first.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Bodies = new(System.StringComparer.Ordinal);

    /// <summary>The bound body mesh of a character, built once per process and shared by every unit wearing it.</summary>
    public static Mesh Body(CharacterLook look)
    {
        // Held through the whole build, so a second thread asking for a body waits and then finds
        // the finished mesh instead of building a duplicate.
        lock (Bodies)
        {
            if (Bodies.TryGetValue(look.Id, out Mesh? body))
                return body;
            // Parts are added in the order of CharacterRig.Bones, since partsAsBones ties the
            // vertices of a part to a bone by its place in the list. Skipping a bone would shift
            // those after it. The matrices are identity because the pieces are already modelled in
            // their bone's space.
            var parts = new List<(Mesh, Matrix4x4)>(CharacterRig.BoneCount);
            foreach (Bone bone in CharacterRig.Bones)
                parts.Add((Piece(look, bone).Build(look.Id + bone), Matrix4x4.Identity));
            body = Mesh.Combine(parts, "Character" + look.Id, partsAsBones: true);
            Bodies.Add(look.Id, body);
            return body;
        }
    }

    /// <summary>The piece of the body that moves with one bone.</summary>
    public static Model Piece(CharacterLook look, Bone bone)
    {
        // Bulk widens the torso and hips along x but leaves heights unchanged. At 1.3 the hips
        // grow from 0.4 to 0.52.
        float w = look.Bulk;
        // A team shirt gives the torso the team colour, and the look's own shirt colour then moves
        // to the sleeves. Without it the sleeves are the shirt at 0.92 shade, so that the arms
        // stand out from the body.
        Color shirt = look.TeamShirt ? Paint.Team : look.Shirt;
        Color sleeve = look.TeamShirt ? look.Shirt : look.Shirt.Shade(0.92f);
        var m = new Model();
        // There is no default case: a bone not listed here gets an empty model, which still holds
        // its place in Body's list.
        switch (bone)
        {
            case Bone.Hips:
                m.BevelBox(new(0.4f * w, 0.22f, 0.26f), 0.04f, look.Trousers, At(0, -0.02f, 0));
                // Slightly wider and deeper than the hips, 0.42 against 0.4 and 0.28 against 0.26,
                // so the belt stands proud of the trousers instead of sharing a surface with them.
                m.Box(new(0.42f * w, 0.06f, 0.28f), Belt, At(0, 0.08f, 0));
                m.Box(new(0.08f, 0.06f, 0.02f), Paint.Steel, At(0, 0.08f, 0.145f));
                break;
            case Bone.Spine:
                // The belly adds depth and also shifts the box forward by 45% of it, so nearly all
                // the growth shows in front. With 0.12 the depth goes from 0.26 to 0.38 and the
                // centre moves 0.054: the front advances by 0.114 and the back by just 0.006.
                m.BevelBox(
                    new(0.42f * w, 0.28f, 0.26f + look.Belly),
                    0.05f,
                    shirt,
                    At(0, 0.13f, look.Belly * 0.45f)
                );
                break;
            case Bone.Chest:
                Chest(m, look, shirt, w);
                break;
            case Bone.Head:
                Head(m, look);
                break;
            case Bone.UpperArmL:
            case Bone.UpperArmR:
                // The shoulder follows bulk weakly: at 1.3 the radius is 0.1045 instead of 0.1,
                // while the chest widens by the full 30%.
                m.Ball(0.1f * (0.85f + 0.15f * w), Paint.Team, At(0, -0.02f, 0));
                // A short sleeve in the team colour, so the side reads from above also when the arms swing.
                m.BevelBox(new(0.16f, 0.13f, 0.16f), 0.035f, Paint.Team, At(0, -0.05f, 0));
                m.BevelBox(new(0.14f, 0.22f, 0.14f), 0.03f, sleeve, At(0, -0.19f, 0));
                break;
            case Bone.ForearmL:
            case Bone.ForearmR:
                // A gas mask comes with a closed suit, so the forearm takes the shirt colour
                // instead of bare skin.
                m.BevelBox(
                    new(0.13f, 0.28f, 0.13f),
                    0.03f,
                    look.Feature == Feature.GasMask ? look.Shirt : look.Skin,
                    At(0, -0.12f, 0)
                );
                // The sleeve's lower edge, a little thicker than the forearm, hides the joint when
                // the elbow bends.
                m.Box(new(0.145f, 0.05f, 0.145f), sleeve, At(0, -0.01f, 0));
                break;
            case Bone.HandL:
            case Bone.HandR:
                // Gas mask and hood wearers get dark gloves; the others show skin.
                m.BevelBox(
                    new(0.12f, 0.12f, 0.12f),
                    0.03f,
                    look.Feature is Feature.GasMask or Feature.Hood
                        ? Color.FromHex("#2B2B2B")
                        : look.Skin,
                    At(0, -0.06f, 0)
                );
                break;
            case Bone.ThighL:
            case Bone.ThighR:
                m.BevelBox(new(0.18f, 0.45f, 0.19f), 0.04f, look.Trousers, At(0, -0.2f, 0));
                break;
            case Bone.ShinL:
            case Bone.ShinR:
                m.BevelBox(
                    new(0.16f, 0.38f, 0.17f),
                    0.035f,
                    look.Trousers.Shade(0.9f),
                    At(0, -0.19f, 0)
                );
                break;
            case Bone.FootL:
            case Bone.FootR:
                // The foot is pushed forward by 0.05 so that the heel stays near the ankle and the
                // toes point ahead.
                m.BevelBox(new(0.17f, 0.12f, 0.3f), 0.04f, look.Shoes, At(0, -0.04f, 0.05f));
                // The sole is larger than the shoe by 0.005 in width and 0.01 in length, which
                // leaves a visible dark rim.
                m.Box(new(0.175f, 0.03f, 0.31f), look.Shoes.Shade(0.6f), At(0, -0.095f, 0.05f));
                break;
        }
        return m;
    }

    private static void Chest(Model m, CharacterLook look, Color shirt, float w)
    {
        m.BevelBox(new(0.5f * w, 0.3f, 0.3f), 0.06f, shirt, At(0, 0.13f, 0));
        // The yoke: what the camera sees of a character first, so it carries the team colour.
        m.BevelBox(new(0.56f * w, 0.1f, 0.32f), 0.04f, Paint.Team, At(0, 0.26f, 0));
        m.Box(new(0.14f, 0.06f, 0.14f), look.Skin, At(0, 0.32f, 0));
        // SpikyHair, Ponytail and Mohawk have no case, so their chest stays plain. Thin trim sits
        // at a depth of about 0.152 because the chest's front face is at 0.15: a strip 0.02 thick
        // is then partly sunk in and stands out by 0.012. Changing the chest's depth means moving
        // these.
        switch (look.Feature)
        {
            case Feature.TopHat:
                // A gold chain and lapels on the boss's dark suit.
                m.Box(new(0.2f, 0.03f, 0.02f), Paint.Gold, At(0, 0.12f, 0.155f, roll: 8));
                m.Box(new(0.06f, 0.2f, 0.02f), Paint.Plaster, At(0, 0.14f, 0.152f));
                break;
            case Feature.Fedora:
                m.Box(new(0.05f, 0.18f, 0.02f), look.Accent, At(0, 0.13f, 0.152f));
                break;
            case Feature.GasMask:
                // Twin air tanks on the back.
                m.Prism(0.08f, 0.36f, 8, Color.FromHex("#E2B33C"), At(-0.09f, -0.04f, -0.22f));
                m.Prism(0.08f, 0.36f, 8, Color.FromHex("#E2B33C"), At(0.09f, -0.04f, -0.22f));
                m.Box(new(0.3f, 0.05f, 0.05f), look.Accent, At(0, 0.22f, -0.2f));
                break;
            case Feature.Backpack:
                // Gear on the back uses negative z. The pack is centred at -0.24 with a depth of
                // 0.2, so it reaches slightly into the chest and leaves no gap.
                m.BevelBox(new(0.38f, 0.4f, 0.2f), 0.05f, look.Accent, At(0, 0.06f, -0.24f));
                // Yaw 90 lays the roll across the shoulders instead of along the view direction.
                m.Rod(0.07f, 0.46f, 8, Color.FromHex("#5C7A8C"), At(0, 0.3f, -0.24f, yaw: 90));
                m.Box(new(0.26f, 0.12f, 0.04f), look.Accent.Shade(0.8f), At(0, -0.02f, -0.35f));
                break;
            case Feature.Hood:
                m.Box(new(0.44f, 0.14f, 0.06f), look.Accent, At(0, 0.26f, -0.16f));
                break;
            case Feature.Helmet:
            case Feature.TeamHelmet:
                // A flak vest with pouches.
                m.BevelBox(new(0.54f * w, 0.26f, 0.34f), 0.05f, look.Accent, At(0, 0.1f, 0));
                m.Box(new(0.12f, 0.1f, 0.05f), look.Accent.Shade(0.8f), At(-0.12f, 0.02f, 0.18f));
                m.Box(new(0.12f, 0.1f, 0.05f), look.Accent.Shade(0.8f), At(0.12f, 0.02f, 0.18f));
                // The two guards share the vest and pouches; what follows goes on the team guard
                // alone.
                if (look.Feature == Feature.TeamHelmet)
                {
                    // A team guard carries the radio that calls its side's reinforcements.
                    m.BevelBox(
                        new(0.26f, 0.3f, 0.14f),
                        0.03f,
                        look.Accent.Shade(0.8f),
                        At(0, 0.08f, -0.24f)
                    );
                    m.Box(new(0.02f, 0.4f, 0.02f), Paint.Rubber, At(0.09f, 0.4f, -0.26f));
                }
                break;
            case Feature.TeamCap:
                // This vest has a fixed width of 0.52, whereas the chest is 0.5 times bulk. That
                // fits a bulk of 1; above 1.04 the chest would poke out at the sides.
                m.BevelBox(new(0.52f, 0.22f, 0.32f), 0.04f, look.Accent, At(0, 0.09f, 0));
                break;
            case Feature.Beanie:
                m.Box(new(0.4f, 0.05f, 0.02f), look.Accent, At(0, 0.06f, 0.152f));
                break;
            case Feature.StrawHat:
                // Braces over the checked shirt.
                m.Box(new(0.05f, 0.3f, 0.02f), Color.FromHex("#3F5E86"), At(-0.12f, 0.12f, 0.152f));
                m.Box(new(0.05f, 0.3f, 0.02f), Color.FromHex("#3F5E86"), At(0.12f, 0.12f, 0.152f));
                break;
        }
    }

    private static void Head(Model m, CharacterLook look)
    {
        // A mask covers the head in the suit's colour and drops eyes, nose and ears, which would
        // otherwise stick out through it.
        bool masked = look.Feature == Feature.GasMask;
        Color face = masked ? look.Shirt : look.Skin;
        m.BevelBox(new(0.36f, 0.36f, 0.34f), 0.07f, face, At(0, 0.2f, 0));
        if (!masked)
        {
            m.Box(new(0.06f, 0.07f, 0.02f), Eye, At(-0.08f, 0.22f, 0.17f));
            m.Box(new(0.06f, 0.07f, 0.02f), Eye, At(0.08f, 0.22f, 0.17f));
            m.Box(new(0.06f, 0.07f, 0.05f), look.Skin.Shade(0.9f), At(0, 0.16f, 0.18f));
            m.Box(new(0.05f, 0.08f, 0.06f), look.Skin.Shade(0.95f), At(-0.19f, 0.19f, 0));
            m.Box(new(0.05f, 0.08f, 0.06f), look.Skin.Shade(0.95f), At(0.19f, 0.19f, 0));
        }
        // Nothing on the head scales with bulk, so headgear fits every look with the same numbers.
        // Hats that cover the scalp still call Hair with a thin cap, for the hair that shows below
        // them.
        switch (look.Feature)
        {
            case Feature.SpikyHair:
                Hair(m, look, 0.05f);
                // Five spikes run from x -0.12 to 0.12 in steps of 0.06. The i % 2 term alternates
                // them between z 0.04 and -0.04, and the pitch fans from -15 to 13 degrees. A top
                // radius of 0 brings each to a point.
                for (int i = 0; i < 5; i++)
                    m.Prism(
                        0.07f,
                        0.13f,
                        4,
                        look.Hair,
                        At(
                            -0.12f + i * 0.06f,
                            0.4f,
                            0.04f - (i % 2) * 0.08f,
                            yaw: 45,
                            pitch: -15 + i * 7
                        ),
                        topRadius: 0f
                    );
                break;
            case Feature.Beanie:
                m.BevelBox(new(0.38f, 0.16f, 0.36f), 0.06f, look.Accent, At(0, 0.35f, -0.01f));
                m.Box(new(0.39f, 0.05f, 0.37f), look.Accent.Shade(0.8f), At(0, 0.28f, -0.01f));
                m.Ball(0.07f, Paint.Plaster, At(0, 0.46f, -0.01f));
                break;
            case Feature.TopHat:
                Hair(m, look, 0.03f);
                // Brim and crown take the hair colour, so hat and hair change together; the accent
                // is left for the band.
                m.Prism(0.32f, 0.03f, 12, look.Hair, At(0, 0.38f, 0));
                m.Prism(0.2f, 0.32f, 12, look.Hair, At(0, 0.4f, 0));
                // A radius of 0.205 against the crown's 0.2 lets the band show around the outside;
                // the other hat bands use the same margin.
                m.Prism(0.205f, 0.06f, 12, look.Accent, At(0, 0.42f, 0));
                // A cigar.
                m.Rod(0.02f, 0.14f, 5, Color.FromHex("#6B4A2E"), At(0.06f, 0.11f, 0.22f));
                break;
            case Feature.StrawHat:
                Hair(m, look, 0.03f);
                m.Prism(0.46f, 0.03f, 12, look.Accent, At(0, 0.36f, 0));
                m.Prism(
                    0.2f,
                    0.14f,
                    10,
                    look.Accent.Shade(0.92f),
                    At(0, 0.38f, 0),
                    topRadius: 0.17f
                );
                m.Prism(0.205f, 0.04f, 10, Color.FromHex("#B8322A"), At(0, 0.39f, 0));
                // A block of hair colour low on the front of the face makes the beard.
                m.Box(new(0.3f, 0.08f, 0.04f), look.Hair, At(0, 0.08f, 0.17f));
                break;
            case Feature.Fedora:
                Hair(m, look, 0.03f);
                // The hat's colour is fixed, not taken from the look; the accent colours its band
                // and the strip on the chest.
                m.Prism(0.33f, 0.03f, 12, Paint.Plaster, At(0, 0.37f, 0));
                m.Prism(0.2f, 0.15f, 10, Paint.Plaster, At(0, 0.39f, 0), topRadius: 0.16f);
                m.Prism(0.205f, 0.045f, 10, look.Accent, At(0, 0.4f, 0));
                // The moustache.
                m.Box(new(0.18f, 0.04f, 0.03f), look.Hair, At(0, 0.12f, 0.19f));
                break;
            case Feature.GasMask:
                m.BevelBox(
                    new(0.3f, 0.12f, 0.04f),
                    0.02f,
                    Color.FromHex("#1D2A2E"),
                    At(0, 0.24f, 0.175f)
                );
                // Two filters stand out from the lower face, placed symmetrically 0.1 to either
                // side.
                m.Rod(0.07f, 0.1f, 8, look.Accent, At(-0.1f, 0.1f, 0.2f));
                m.Rod(0.07f, 0.1f, 8, look.Accent, At(0.1f, 0.1f, 0.2f));
                m.BevelBox(new(0.4f, 0.14f, 0.38f), 0.05f, look.Trousers, At(0, 0.36f, -0.01f));
                break;
            case Feature.Backpack:
                Hair(m, look, 0.03f);
                m.BevelBox(
                    new(0.38f, 0.1f, 0.36f),
                    0.04f,
                    Color.FromHex("#556B3A"),
                    At(0, 0.38f, 0)
                );
                // The peak sits forward at z 0.24, in a darker shade so that it reads apart from
                // the cap.
                m.Box(
                    new(0.3f, 0.03f, 0.16f),
                    Color.FromHex("#556B3A").Shade(0.85f),
                    At(0, 0.34f, 0.24f)
                );
                break;
            case Feature.Ponytail:
                Hair(m, look, 0.06f);
                m.BevelBox(new(0.12f, 0.12f, 0.14f), 0.04f, look.Hair, At(0, 0.3f, -0.22f));
                // Pitched so that the tail hangs at a slant behind the head, below the knot added
                // just before it.
                m.BevelBox(
                    new(0.1f, 0.3f, 0.1f),
                    0.04f,
                    look.Hair,
                    At(0, 0.16f, -0.26f, pitch: -20)
                );
                m.Prism(
                    0.2f,
                    0.06f,
                    10,
                    look.Accent,
                    At(0.03f, 0.38f, 0.01f, roll: -10),
                    topRadius: 0.16f
                );
                break;
            case Feature.Hood:
                // Open at the front, so the face shows; the hood's point trails behind.
                m.BevelBox(new(0.44f, 0.46f, 0.32f), 0.08f, look.Accent, At(0, 0.23f, -0.05f));
                m.Prism(
                    0.1f,
                    0.16f,
                    4,
                    look.Accent,
                    At(0, 0.38f, -0.16f, pitch: -40),
                    topRadius: 0f
                );
                // A strip in dark shirt colour over the lower face, leaving the eyes visible in
                // the hood's opening.
                m.Box(new(0.3f, 0.1f, 0.05f), look.Shirt.Shade(0.7f), At(0, 0.08f, 0.18f));
                break;
            case Feature.Mohawk:
                // A thin plate of slightly darker skin stands for the shaved scalp, so this
                // feature does not call Hair.
                m.Box(new(0.37f, 0.04f, 0.35f), look.Skin.Shade(0.93f), At(0, 0.37f, 0));
                // Four tufts run from front to back, z 0.13 to -0.14, and grow from 0.1 to 0.16 in
                // height, so the crest rises towards the back.
                for (int i = 0; i < 4; i++)
                    m.Prism(
                        0.055f,
                        0.1f + 0.02f * i,
                        4,
                        look.Hair,
                        At(0, 0.38f, 0.13f - i * 0.09f, pitch: 14f),
                        topRadius: 0.01f
                    );
                m.Box(new(0.38f, 0.06f, 0.36f), Color.FromHex("#B8322A"), At(0, 0.3f, 0));
                break;
            case Feature.Helmet:
            case Feature.TeamHelmet:
                // Both helmets share one shape; the team guard's is painted in the team colour and
                // the neutral guard's in the accent.
                Color shell = look.Feature == Feature.TeamHelmet ? Paint.Team : look.Accent;
                // The profile pairs a radius with a height: 0.24 at the rim, narrowing to radius 0
                // at height 0.19, which closes the dome at the top.
                m.Lathe(
                    [new(0.24f, 0f), new(0.23f, 0.08f), new(0.17f, 0.16f), new(0f, 0.19f)],
                    8,
                    shell,
                    At(0, 0.3f, 0)
                );
                m.Box(new(0.3f, 0.05f, 0.06f), Color.FromHex("#2E3A40"), At(0, 0.3f, 0.2f));
                break;
            case Feature.TeamCap:
                Hair(m, look, 0.03f);
                // Cap and peak are in the team colour, which adds to the yoke's marking when seen
                // from above.
                m.BevelBox(new(0.38f, 0.1f, 0.36f), 0.04f, Paint.Team, At(0, 0.38f, 0));
                m.Box(new(0.3f, 0.03f, 0.18f), Paint.Team, At(0, 0.34f, 0.24f));
                break;
        }
    }

    /// <summary>
    /// Thickness adds to the height of a cap centred at 0.36, so it grows up and down alike: 0.03
    /// spans 0.305 to 0.415, and 0.06 spans 0.29 to 0.43. The head's top is at 0.38, so both rise
    /// above it.
    /// </summary>
    private static void Hair(Model m, CharacterLook look, float thickness)
    {
        m.BevelBox(new(0.38f, 0.08f + thickness, 0.36f), 0.04f, look.Hair, At(0, 0.36f, -0.01f));
        // Covers the back of the head below the cap, leaving face and ears free.
        m.Box(new(0.38f, 0.2f, 0.06f), look.Hair, At(0, 0.26f, -0.16f));
    }
}
