using System.Numerics;
using Features.Minimap;
using Tarvex.Content.Maps;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.SceneRendering;

namespace Tarvex.Content.Scenes;

/// <summary>
/// The minimap of a match: its window in the HUD's top right corner, the map's bounds, the picture of each map as
/// its one layer, and the markers of units, vehicles, chests and region alerts.
/// </summary>
public static class MinimapContent
{
    /// <summary>Side of the window, in reference pixels.</summary>
    public const float WindowSize = 200f;

    /// <summary>Width of the dark rim round the window, in reference pixels.</summary>
    public const float RimWidth = 4f;

    /// <summary>Reference pixels per metre of the town on the minimap.</summary>
    public const float PixelsPerMetre = 2.9f;

    /// <summary>The map container's child that shows the regions' colours.</summary>
    public const string TerritoryName = "Territory";

    private static readonly Color Frame = new(0.09f, 0.11f, 0.14f, 0.85f);

    public static void Register(AssetRegistry assets)
    {
        foreach (
            (string scene, MapLayout layout) in new[]
            {
                (GameMap.SceneName, GameMap.Layout),
                (TutorialMap.SceneName, TutorialMap.Layout),
            }
        )
        {
            MapLayout map = layout;
            assets.Add(MinimapSceneConfig.PathOf(scene), () => Config(map));
        }
        assets.Add(MinimapMarkersService.PlayerMarkerPath, () => Template.Build(UnitMarker));
        assets.Add(MinimapMarkersService.VehicleMarkerPath, () => Template.Build(VehicleMarker));
        assets.Add(
            MinimapMarkersService.ContainerMarkerPath,
            () => Template.Build(ContainerMarker)
        );
        assets.Add(
            MinimapMarkersService.RegionCaptureMarkerPath,
            () => Template.Build(RegionMarker)
        );
    }

    /// <summary>
    /// The map's bounds round the world origin. The picture covers the artwork bounds, the town beyond the play area
    /// included, so that a window centred on a unit at the edge of play still shows streets all round it.
    /// </summary>
    public static void Bounds(SceneObject settingsRoot, MapLayout layout)
    {
        MapBounds bounds = new SceneObject(
            "MapBounds",
            settingsRoot.Transform
        ).AddComponent<MapBounds>();
        bounds.GameBoundsSize = layout.GameBoundsSize;
        bounds.ArtworkBoundsSize = layout.ArtworkBoundsSize;
        bounds.TerrainBoundsSize = layout.ArtworkBoundsSize;
    }

    /// <summary>
    /// The window: a dark rounded frame that clips the turning map, inside a dark rim that sets the map apart from
    /// the town under it, since the picture fills the window to its edges. The map container is sized so that, once
    /// the minimap service has scaled it by 0.0125 per metre of bounds, it spans the bounds at
    /// <see cref="PixelsPerMetre"/>.
    /// </summary>
    public static MiniMapView Window(RectTransform hud)
    {
        RectTransform root = Rect(
            hud,
            "Minimap",
            new(1f, 1f),
            new(-WindowSize / 2 - 24f, -WindowSize / 2 - 24f),
            new(WindowSize + 2 * RimWidth, WindowSize + 2 * RimWidth)
        );
        Image rim = root.SceneObject.AddComponent<Image>();
        rim._Color = Frame with { A = 0.95f };
        rim._CornerRadius = 8f;
        rim._RaycastTarget = false;
        RectTransform window = Rect(
            root,
            "Window",
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(WindowSize, WindowSize)
        );
        Image frame = window.SceneObject.AddComponent<Image>();
        frame._Color = Frame;
        frame._CornerRadius = 16f;
        frame._RaycastTarget = false;
        window.SceneObject.AddComponent<RectMask2D>();
        float side = 2f * PixelsPerMetre / MiniMapService.DefaultScale;
        RectTransform map = Rect(window, "Map", new(0.5f, 0.5f), Vector2.Zero, new(side, side));
        RectTransform picture = Rect(map, "Picture", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        picture.AnchorMin = Vector2.Zero;
        picture.AnchorMax = Vector2.One;
        picture.SizeDelta = Vector2.Zero;
        RawImage image = picture.SceneObject.AddComponent<RawImage>();
        image._RaycastTarget = false;
        // The regions' colours over the picture, from the territory picture that the regions bake.
        RectTransform territory = Rect(
            map,
            TerritoryName,
            new(0.5f, 0.5f),
            Vector2.Zero,
            Vector2.Zero
        );
        territory.AnchorMin = Vector2.Zero;
        territory.AnchorMax = Vector2.One;
        territory.SizeDelta = Vector2.Zero;
        RawImage tint = territory.SceneObject.AddComponent<RawImage>();
        tint._RaycastTarget = false;
        MiniMapView view = root.SceneObject.AddComponent<MiniMapView>();
        view._MiniMapImage = image;
        view._Container = window;
        view._MapContainer = map;
        return view;
    }

    /// <summary>The minimap's overlay of the regions' colours, for the regions to paint.</summary>
    public static RawImage Territory(MiniMapView view) =>
        view.MapContainer!.Transform.Find(TerritoryName)!.SceneObject.GetComponent<RawImage>()!;

    private static MinimapSceneConfig Config(MapLayout layout)
    {
        MinimapSceneConfig config = DataAsset.Create<MinimapSceneConfig>();
        config.MinimapLayers.Add(
            new MinimapLayerConfig
            {
                Name = "Ground",
                // One picture for every height the town has.
                Altitude = 1000f,
                MinimapTex = MapPicture.Draw(layout, 1024),
            }
        );
        return config;
    }

    // A disc in the team's colour with a nose that points where the unit faces.
    private static SceneObject UnitMarker()
    {
        RectTransform root = Root("MinimapPlayerMarker", new(14f, 14f));
        Image body = Dot(root, "Body", Vector2.Zero, 14f, Color.White);
        Dot(root, "Nose", new(0f, 9f), 6f, Color.White)._RaycastTarget = false;
        MinimapUnitMarker marker = root.SceneObject.AddComponent<MinimapUnitMarker>();
        marker._TeamColor = body;
        return root.SceneObject;
    }

    private static SceneObject VehicleMarker()
    {
        RectTransform root = Root("MinimapVehicleMarker", new(12f, 18f));
        Image body = root.SceneObject.AddComponent<Image>();
        body._CornerRadius = 3f;
        body._RaycastTarget = false;
        MinimapVehicleMarker marker = root.SceneObject.AddComponent<MinimapVehicleMarker>();
        marker._TeamColor = body;
        return root.SceneObject;
    }

    private static SceneObject ContainerMarker()
    {
        RectTransform root = Root("MinimapContainerMarker", new(8f, 8f));
        Image body = root.SceneObject.AddComponent<Image>();
        body._CornerRadius = 1.5f;
        body._RaycastTarget = false;
        MinimapContainerMarker marker = root.SceneObject.AddComponent<MinimapContainerMarker>();
        marker._RarityColor = body;
        return root.SceneObject;
    }

    // A warning disc; off the window an arrow on its rim points toward the region.
    private static SceneObject RegionMarker()
    {
        var warning = new Color(0.95f, 0.55f, 0.15f, 1f);
        RectTransform root = Root("RegionCaptureMarker", new(22f, 22f));
        Dot(root, "Alert", Vector2.Zero, 22f, warning);
        Dot(root, "Core", Vector2.Zero, 8f, Color.White);
        RectTransform arrow = Rect(root, "Arrow", new(0.5f, 0.5f), Vector2.Zero, new(22f, 22f));
        Dot(arrow, "Tip", new(0f, 15f), 8f, warning);
        RegionCaptureMarker marker = root.SceneObject.AddComponent<RegionCaptureMarker>();
        marker._ArrowRoot = arrow;
        return root.SceneObject;
    }

    private static RectTransform Root(string name, Vector2 size)
    {
        RectTransform root = new SceneObject(name).AddComponent<RectTransform>();
        root.SizeDelta = size;
        return root;
    }

    private static Image Dot(RectTransform parent, string name, Vector2 at, float size, Color color)
    {
        Image dot = Rect(parent, name, new(0.5f, 0.5f), at, new(size, size))
            .SceneObject.AddComponent<Image>();
        dot._Color = color;
        dot._CornerRadius = size / 2f;
        dot._RaycastTarget = false;
        return dot;
    }

    private static RectTransform Rect(
        RectTransform parent,
        string name,
        Vector2 anchor,
        Vector2 at,
        Vector2 size
    )
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }
}
