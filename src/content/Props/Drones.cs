using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Props;

/// <summary>The four drone kinds the match shows; each has a body of its own so that it reads from above.</summary>
public enum DroneLook
{
    Healing,
    Shooting,
    Vampire,
    Turret,
}

/// <summary>
/// Drone models: a rotor frame for the three flyers (a cross on a medic, a gun pod on a gunship, fangs on the
/// vampire) and a squat tripod for the turret. Lights are in the owner's team colour.
/// </summary>
public static class Drones
{
    public static Mesh Body(DroneLook look) =>
        MeshCache.Get(
            $"Drone{look}",
            () =>
                look switch
                {
                    DroneLook.Healing => Flyer(Color.FromHex("#F1EEE6"))
                        .Box(new(0.34f, 0.05f, 0.1f), Color.FromHex("#D9302A"), At(0, 0.2f, 0))
                        .Box(new(0.1f, 0.05f, 0.34f), Color.FromHex("#D9302A"), At(0, 0.2f, 0)),
                    DroneLook.Shooting => Flyer(Paint.MetalDark)
                        .Rod(0.05f, 0.5f, 6, Paint.Rubber, At(0, -0.12f, 0.22f))
                        .Box(new(0.2f, 0.14f, 0.26f), Paint.Metal, At(0, -0.1f, 0.02f)),
                    DroneLook.Vampire => Flyer(Color.FromHex("#4A2B3A"))
                        .Prism(
                            0.05f,
                            0.2f,
                            4,
                            Color.FromHex("#F1EEE6"),
                            At(0.08f, -0.1f, 0.18f, pitch: 180),
                            topRadius: 0f
                        )
                        .Prism(
                            0.05f,
                            0.2f,
                            4,
                            Color.FromHex("#F1EEE6"),
                            At(-0.08f, -0.1f, 0.18f, pitch: 180),
                            topRadius: 0f
                        )
                        .Box(
                            new(0.5f, 0.03f, 0.16f),
                            Color.FromHex("#7E2438"),
                            At(0, 0.12f, -0.1f)
                        ),
                    _ => Turret(),
                }
        );

    /// <summary>A four-rotor frame round a rounded core; the core's band shows the owner's colour.</summary>
    private static Model Flyer(Color shell)
    {
        var arm = new Model()
            .Box(new(0.06f, 0.05f, 0.5f), Paint.MetalDark, At(0, 0, 0.28f))
            .Prism(0.07f, 0.08f, 6, Paint.MetalDark, At(0, 0, 0.52f))
            .Prism(0.2f, 0.015f, 10, Paint.MetalDark.Shade(1.3f), At(0, 0.09f, 0.52f));
        var model = new Model().Add(arm, At(0, 0.05f, 0, yaw: 45)).Around(4);
        return model
            .BevelBox(new(0.42f, 0.22f, 0.46f), 0.07f, shell, At(0, 0.05f, 0))
            .Box(new(0.44f, 0.04f, 0.48f), Paint.Team, At(0, 0.02f, 0))
            .Box(new(0.12f, 0.06f, 0.04f), Paint.Lamp, At(0, 0.05f, 0.24f));
    }

    private static Model Turret()
    {
        var leg = new Model().Box(
            new(0.06f, 0.6f, 0.06f),
            Paint.MetalDark,
            At(0, 0.28f, 0.22f, pitch: 28)
        );
        return new Model()
            .Add(leg)
            .Around(3)
            .Prism(0.22f, 0.16f, 8, Paint.Metal, At(0, 0.52f, 0))
            .Prism(0.24f, 0.04f, 8, Paint.Team, At(0, 0.58f, 0))
            .BevelBox(new(0.36f, 0.26f, 0.44f), 0.05f, Paint.MetalDark, At(0, 0.8f, 0))
            .Rod(0.045f, 0.6f, 6, Paint.Rubber, At(0.06f, 0.82f, 0.42f))
            .Rod(0.045f, 0.6f, 6, Paint.Rubber, At(-0.06f, 0.82f, 0.42f))
            .Box(new(0.14f, 0.14f, 0.2f), Paint.Steel, At(0, 0.96f, -0.12f));
    }
}
