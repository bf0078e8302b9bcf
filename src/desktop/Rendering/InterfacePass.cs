using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.UI;
using Color = Tarvex.Engine.Mathematics.Color;
using Image = Tarvex.Engine.UI.Image;
using Text = Tarvex.Engine.UI.Text;
using Transform = Tarvex.Engine.Scenes.Transform;

namespace Tarvex.Desktop.Rendering;

/// <summary>Draws every canvas by sorting order over the cameras' picture, in as few batches as its programs allow.</summary>
internal sealed class InterfacePass : IDisposable
{
    private readonly RenderContext _Context;
    private FontCache? _FontCache;
    private readonly Vector3[] _Corners = new Vector3[4];

    /// <summary>Shaped elements one batch of the interface holds, as many as the interface shader's arrays.</summary>
    public const int InterfaceShapes = 32;

    private readonly Vector4[] _UiRects = new Vector4[InterfaceShapes];
    private readonly Vector4[] _UiShapes = new Vector4[InterfaceShapes];
    private int _UiShapeCount;

    /// <summary>The texture the interface last drew with; a change is another draw within the batch.</summary>
    private uint _UiTexture;

    private const int UiShapes = InterfaceVariants.Shapes;
    private const int UiRadial = InterfaceVariants.Radial;
    private const int UiMasks = InterfaceVariants.Masks;
    private const int UiOutline = InterfaceVariants.Outline;
    private const int UiUntextured = InterfaceVariants.Untextured;
    private const int UiVariants = InterfaceVariants.Count;

    private static readonly string[][] UiVariantKeywords = BuildUiVariantKeywords();
    private readonly ShaderProgram?[] _UiPrograms = new ShaderProgram?[UiVariants];

    /// <summary>The variant in use; -1 before the interface starts drawing.</summary>
    private int _UiVariant = -1;

    private ShaderProgram _UiProgram = null!;

    /// <summary>How many masks the shader clips to exactly, for the elements drawn now.</summary>
    private int _UiClipCount;

    private static string[][] BuildUiVariantKeywords()
    {
        var keywords = new string[UiVariants][];
        for (int v = 0; v < UiVariants; v++)
        {
            var list = new List<string>(4);
            if ((v & (UiShapes | UiRadial)) != 0)
                list.Add(Engine.Rendering.Shader.InterfaceShapes);
            if ((v & UiRadial) != 0)
                list.Add(Engine.Rendering.Shader.InterfaceRadial);
            if ((v & UiMasks) != 0)
                list.Add(Engine.Rendering.Shader.InterfaceMasks);
            if ((v & UiOutline) != 0)
                list.Add(Engine.Rendering.Shader.InterfaceOutline);
            if ((v & UiUntextured) != 0)
                list.Add(Engine.Rendering.Shader.InterfaceUntextured);
            keywords[v] = [.. list];
        }
        return keywords;
    }

    public InterfacePass(RenderContext context) => _Context = context;

    /// <summary>The font the interface draws with; the platform sets it once the window is open.</summary>
    public FontCache Fonts =>
        _FontCache ??= new FontCache(System.IO.Path.Combine(AppContext.BaseDirectory, "Fonts"));

    /// <summary>Draws every canvas by sorting order over the cameras' picture.</summary>
    public void Draw()
    {
        UIWorld.UpdateLayout();
        int height = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        (int X, int Y, int W, int H)? scissor = null;
        RectTransform? clipMask = null;
        _UiShapeCount = 0;
        _UiTexture = uint.MaxValue;
        _UiVariant = -1;
        _UiClipCount = 0;
        UseUiVariant(0);
        IReadOnlyList<(Graphic Graphic, Canvas Canvas)> graphics = UIWorld.GraphicsInDrawOrder();
        for (int g = 0; g < graphics.Count; g++)
        {
            Unplace();
            Graphic graphic = graphics[g].Graphic;
            float alpha = CanvasGroup.Resolve(graphic.SceneObject).Alpha;
            if (alpha <= 0.001f)
                continue;
            // The nearest masks clip exactly, turned or not; any farther up clip by their screen box.
            (RectTransform? nearest, (int, int, int, int)? clip) = Clip(graphic, height);
            if (clip != scissor)
            {
                FlushInterface();
                if (clip is { } c)
                    Raylib.BeginScissorMode(c.Item1, c.Item2, c.Item3, c.Item4);
                else
                    Raylib.EndScissorMode();
                scissor = clip;
            }
            if (nearest != clipMask)
            {
                FlushInterface();
                SetClip(nearest, height);
                clipMask = nearest;
            }
            Color color = graphic.DrawColor;
            color = color with { A = color.A * alpha };
            // A clear image (a pane that only catches clicks, a vignette at rest) would cost a full blend of its
            // area for nothing.
            if (graphic is not Text && color.A <= 0.001f)
                continue;
            switch (graphic)
            {
                case Text text:
                    DrawText(text, alpha, height);
                    break;
                case Image image:
                    DrawImage(image, color, height);
                    break;
                case RawImage raw:
                    DrawRaw(raw, color, height);
                    break;
            }
        }
        Unplace();
        if (scissor is not null)
            Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        _UiVariant = -1;
        // Back to the library's 2D defaults: culling on, depth test off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Masks the shader clips exactly; any farther up clip by their screen box.</summary>
    private const int MaxExactClips = 4;

    private readonly Vector4[] _ClipAxes = new Vector4[MaxExactClips];
    private readonly Vector2[] _ClipOrigins = new Vector2[MaxExactClips];
    private readonly Vector4[] _ClipRects = new Vector4[MaxExactClips];

    /// <summary>
    /// The nearest mask above a graphic, and the screen box (library pixels, y down) that holds every mask above
    /// it, or null for either when there is none. The masks above the nearest one are its own ancestors, so the
    /// nearest mask stands for the whole set. The shader clips exactly to the nearest few; the scissor box keeps the
    /// rasteriser off the pixels that no mask lets through, and clips any masks beyond those few. Where no mask is
    /// turned, the box is the pixels whose centres lie inside every mask, which is what the exact clip keeps, and
    /// the shader is left no mask to clip to.
    /// </summary>
    private (RectTransform?, (int, int, int, int)?) Clip(Graphic graphic, int height)
    {
        float x0 = float.NegativeInfinity,
            y0 = float.NegativeInfinity,
            x1 = float.PositiveInfinity,
            y1 = float.PositiveInfinity;
        bool any = false;
        bool turned = false;
        RectTransform? nearest = null;
        for (Transform? t = graphic.Transform.Parent; t is not null; t = t.Parent)
        {
            if (MaskOf(t) is not { } rect)
                continue;
            nearest ??= rect;
            rect.GetWorldCorners(_Corners);
            turned |= !Upright(_Corners);
            float minX = MathF.Min(
                MathF.Min(_Corners[0].X, _Corners[1].X),
                MathF.Min(_Corners[2].X, _Corners[3].X)
            );
            float maxX = MathF.Max(
                MathF.Max(_Corners[0].X, _Corners[1].X),
                MathF.Max(_Corners[2].X, _Corners[3].X)
            );
            float minY = MathF.Min(
                MathF.Min(_Corners[0].Y, _Corners[1].Y),
                MathF.Min(_Corners[2].Y, _Corners[3].Y)
            );
            float maxY = MathF.Max(
                MathF.Max(_Corners[0].Y, _Corners[1].Y),
                MathF.Max(_Corners[2].Y, _Corners[3].Y)
            );
            x0 = MathF.Max(x0, minX);
            x1 = MathF.Min(x1, maxX);
            y0 = MathF.Max(y0, minY);
            y1 = MathF.Min(y1, maxY);
            any = true;
        }
        if (!any)
            return (nearest, null);
        if (!turned)
        {
            // Pixel i is kept when its centre i + 0.5 lies in [x0, x1].
            int first = (int)MathF.Ceiling(x0 - 0.5f);
            int firstRow = (int)MathF.Ceiling(y0 - 0.5f);
            int across = Math.Max(0, (int)MathF.Floor(x1 - 0.5f) + 1 - first);
            int rows = Math.Max(0, (int)MathF.Floor(y1 - 0.5f) + 1 - firstRow);
            return (null, (first, height - (firstRow + rows), across, rows));
        }
        // Whole pixels that hold the box, so the scissor never cuts into what the exact clip keeps.
        int left = (int)MathF.Floor(x0);
        int bottom = (int)MathF.Floor(y0);
        int w = Math.Max(0, (int)MathF.Ceiling(x1) - left);
        int h = Math.Max(0, (int)MathF.Ceiling(y1) - bottom);
        return (nearest, (left, height - (bottom + h), w, h));
    }

    /// <summary>Whether a rectangle's corners (as the layout gives them, in order round it) have upright sides.</summary>
    private static bool Upright(Vector3[] corners)
    {
        const float Tolerance = 1e-3f;
        bool straight =
            MathF.Abs(corners[0].X - corners[1].X) < Tolerance
            && MathF.Abs(corners[1].Y - corners[2].Y) < Tolerance;
        bool quarter =
            MathF.Abs(corners[0].Y - corners[1].Y) < Tolerance
            && MathF.Abs(corners[1].X - corners[2].X) < Tolerance;
        return straight || quarter;
    }

    private static RectTransform? MaskOf(Transform t) =>
        t.SceneObject.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true }
            ? t.SceneObject.GetComponent<RectTransform>()
            : null;

    /// <summary>
    /// Hands the shader, for the nearest mask and the masks above it, the map from library screen pixels into the
    /// mask's own space and its rectangle.
    /// </summary>
    private void SetClip(RectTransform? nearest, int height)
    {
        int count = 0;
        for (
            Transform? t = nearest?.Transform;
            t is not null && count < MaxExactClips;
            t = t.Parent
        )
        {
            if (MaskOf(t) is not { } mask)
                continue;
            (_ClipAxes[count], _ClipOrigins[count]) = ScreenToLocal(mask, height);
            UIRect r = mask.Rect;
            _ClipRects[count] = new Vector4(r.X, r.Y, r.Width, r.Height);
            count++;
        }
        _UiClipCount = count;
        // Drawing has just been flushed, so the variant can change here for nothing.
        int variant = count > 0 ? _UiVariant | UiMasks : _UiVariant & ~UiMasks;
        if (variant != _UiVariant)
            UseUiVariant(variant);
        else if (count > 0)
            SendClip(_UiProgram);
    }

    /// <summary>Hands a program that clips to masks the masks of the elements drawn now.</summary>
    private void SendClip(ShaderProgram program)
    {
        int count = _UiClipCount;
        Raylib.SetShaderValue(
            program.Shader,
            program.Location("_ClipCount"),
            count,
            ShaderUniformDataType.Int
        );
        Raylib.SetShaderValueV(
            program.Shader,
            program.Location("_ClipAxes"),
            _ClipAxes,
            ShaderUniformDataType.Vec4,
            count
        );
        Raylib.SetShaderValueV(
            program.Shader,
            program.Location("_ClipOrigin"),
            _ClipOrigins,
            ShaderUniformDataType.Vec2,
            count
        );
        Raylib.SetShaderValueV(
            program.Shader,
            program.Location("_ClipRect"),
            _ClipRects,
            ShaderUniformDataType.Vec4,
            count
        );
    }

    /// <summary>A point of the element's own space on the library's screen (y down).</summary>
    private Vector2 ToScreen(RectTransform rect, Vector2 local, int height)
    {
        Vector3 world = Vector3.Transform(new Vector3(local, 0f), Placement(rect));
        return new Vector2(world.X, height - world.Y);
    }

    // An element's corners, slices, glyphs and shape all ask where it stands, and each asking would bring the
    // rectangles above it in line again: the answer is kept for the element being drawn.
    private RectTransform? _Placed;
    private Matrix4x4 _PlacedToWorld;
    private Matrix4x4? _PlacedToLocal;

    /// <summary>The element's own space to world space, with its layout brought in line, as it stands now.</summary>
    private Matrix4x4 Placement(RectTransform rect)
    {
        if (!ReferenceEquals(rect, _Placed))
        {
            rect.SyncChain();
            _PlacedToWorld = rect.Transform.LocalToWorldMatrix;
            _PlacedToLocal = null;
            _Placed = rect;
        }
        return _PlacedToWorld;
    }

    /// <summary>A world point in the element's own space.</summary>
    private Vector2 ToLocal(RectTransform rect, Vector3 world)
    {
        Matrix4x4 toWorld = Placement(rect);
        _PlacedToLocal ??= Matrix4x4.Invert(toWorld, out Matrix4x4 inverse)
            ? inverse
            : Matrix4x4.Identity;
        Vector3 local = Vector3.Transform(world, _PlacedToLocal.Value);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Forgets where the last element stood, before the next one or another pass.</summary>
    private void Unplace()
    {
        _Placed = null;
        _PlacedToLocal = null;
    }

    private void DrawImage(Image image, Color color, int height)
    {
        RectTransform rect = image.RectTransform;
        UIRect r =
            image.Type == ImageType.Filled && image.FillMethod != FillMethod.Radial360
                ? image.FilledRect()
                : rect.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        Sprite? sprite = image.Sprite;
        if (sprite?.Texture is { } texture && image.Type == ImageType.Sliced)
        {
            DrawSliced(rect, r, sprite, texture, color, height);
            return;
        }
        float radial =
            image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360
                ? image.FillAmount
                : -1f;
        uint id = _Context.Cache.Texture(sprite?.Texture).Id;
        PrepareUi(
                // The radial fill's program has the corners too: named so, a rounded element after it needs no other.
                radial >= 0f
                    ? UiRadial | UiShapes
                : image.CornerRadius > 0f ? UiShapes
                : 0,
            id,
            AreaOnScreen(rect, r, height),
            untextured: sprite?.Texture is null
        );
        float slot =
            image.CornerRadius > 0f || radial >= 0f
                ? AddShape(_UiProgram, rect, r, image.CornerRadius, radial, height)
                : 0f;
        UiTexture(id);
        if (
            slot == 0f
            && image.Type == ImageType.Simple
            && sprite?.Texture is Engine.Rendering.Texture2D picture
            && DrawWhereSeen(rect, r, sprite, picture, RenderContext.Native(color), height)
        )
            return;
        Rlgl.Begin(DrawMode.Quads);
        UIRect uv = SpriteUv(sprite);
        Raylib_cs.Color c = RenderContext.Native(color);
        Corner(rect, new Vector2(r.X, r.Y + r.Height), uv.X, uv.Y + uv.Height, c, slot, height);
        Corner(rect, new Vector2(r.X, r.Y), uv.X, uv.Y, c, slot, height);
        Corner(rect, new Vector2(r.X + r.Width, r.Y), uv.X + uv.Width, uv.Y, c, slot, height);
        Corner(
            rect,
            new Vector2(r.X + r.Width, r.Y + r.Height),
            uv.X + uv.Width,
            uv.Y + uv.Height,
            c,
            slot,
            height
        );
        Rlgl.End();
    }

    /// <summary>
    /// Picks the variant for an element that needs <paramref name="needs"/>, draws with <paramref name="texture"/>
    /// and covers about <paramref name="area"/> screen pixels, as <see cref="InterfaceVariants.Choose"/> tells.
    /// </summary>
    private void PrepareUi(int needs, uint texture, float area, bool untextured = false)
    {
        int wanted = needs | (_UiClipCount > 0 ? UiMasks : 0);
        UseUiVariant(
            InterfaceVariants.Choose(_UiVariant, wanted, texture != _UiTexture, area, untextured)
        );
    }

    /// <summary>The screen pixels a rectangle of an element's own space covers.</summary>
    private float AreaOnScreen(RectTransform rect, UIRect r, int height)
    {
        Vector2 a = ToScreen(rect, new Vector2(r.X, r.Y), height);
        Vector2 b = ToScreen(rect, new Vector2(r.X + r.Width, r.Y), height);
        Vector2 c = ToScreen(rect, new Vector2(r.X, r.Y + r.Height), height);
        Vector2 across = b - a,
            up = c - a;
        return MathF.Abs(across.X * up.Y - across.Y * up.X);
    }

    /// <summary>Draws what is batched and goes on with another variant, handing it what it reads.</summary>
    private void UseUiVariant(int variant)
    {
        if (variant == _UiVariant)
            return;
        FlushInterface();
        ShaderProgram program = _UiPrograms[variant] ??= _Context.Shaders.Get(
            Engine.Rendering.Shader.Interface,
            UiVariantKeywords[variant],
            instanced: false
        );
        _UiProgram = program;
        _UiVariant = variant;
        Raylib.BeginShaderMode(program.Shader);
        Raylib.SetShaderValue(
            program.Shader,
            program.Location("_Alpha"),
            1f,
            ShaderUniformDataType.Float
        );
        if ((variant & UiMasks) != 0)
            SendClip(program);
    }

    /// <summary>Cells across and up a large picture, to leave out those where it is clear.</summary>
    private const int SeenCells = 16;

    /// <summary>Screen pixels from which a picture is drawn only where it shows.</summary>
    private const float SeenFromArea = 256f * 256f;

    private sealed class SeenCellsOf
    {
        public int Version = -1;
        public UIRect Region;
        public readonly bool[] Seen = new bool[SeenCells * SeenCells];
        public bool All;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<
        Engine.Rendering.Texture2D,
        SeenCellsOf
    > _SeenCells = new();

    /// <summary>
    /// Draws a large picture only over the cells of a grid where any texel its filter reads is not clear, as rows of
    /// quads: a vignette's clear middle then costs nothing, and the pixels drawn come out as the whole quad would
    /// give them. False, having drawn nothing, for a picture that is seen in every cell or too small to gain.
    /// </summary>
    private bool DrawWhereSeen(
        RectTransform rect,
        UIRect r,
        Sprite sprite,
        Engine.Rendering.Texture2D texture,
        Raylib_cs.Color c,
        int height
    )
    {
        (Vector4 axes, _) = ScreenToLocal(rect, height);
        float unitsPerPixel = new Vector2(axes.X, axes.Y).Length();
        if (r.Width * r.Height < SeenFromArea * unitsPerPixel * unitsPerPixel)
            return false;
        SeenCellsOf cells = _SeenCells.GetOrCreateValue(texture);
        if (cells.Version != texture.Version || !cells.Region.Equals(sprite.Region))
            FindSeen(cells, texture, sprite.Region);
        if (cells.All)
            return false;
        UIRect uv = SpriteUv(sprite);
        Rlgl.Begin(DrawMode.Quads);
        // Rows alike in what they show go as one band.
        for (int j = 0; j < SeenCells; )
        {
            int last = j + 1;
            while (
                last < SeenCells
                && cells
                    .Seen.AsSpan(j * SeenCells, SeenCells)
                    .SequenceEqual(cells.Seen.AsSpan(last * SeenCells, SeenCells))
            )
                last++;
            float y0 = r.Y + r.Height * j / SeenCells;
            float y1 = r.Y + r.Height * last / SeenCells;
            float v0 = uv.Y + uv.Height * j / SeenCells;
            float v1 = uv.Y + uv.Height * last / SeenCells;
            for (int i = 0; i < SeenCells; )
            {
                if (!cells.Seen[j * SeenCells + i])
                {
                    i++;
                    continue;
                }
                int end = i + 1;
                while (end < SeenCells && cells.Seen[j * SeenCells + end])
                    end++;
                float x0 = r.X + r.Width * i / SeenCells;
                float x1 = r.X + r.Width * end / SeenCells;
                float u0 = uv.X + uv.Width * i / SeenCells;
                float u1 = uv.X + uv.Width * end / SeenCells;
                UiVertex(ToScreen(rect, new Vector2(x0, y1), height), u0, v1, c);
                UiVertex(ToScreen(rect, new Vector2(x0, y0), height), u0, v0, c);
                UiVertex(ToScreen(rect, new Vector2(x1, y0), height), u1, v0, c);
                UiVertex(ToScreen(rect, new Vector2(x1, y1), height), u1, v1, c);
                i = end;
            }
            j = last;
        }
        Rlgl.End();
        return true;
    }

    /// <summary>
    /// Marks the cells of a picture's region where a texel that bilinear filtering may read, one beyond the cell on
    /// every side, is not fully clear.
    /// </summary>
    private static void FindSeen(
        SeenCellsOf cells,
        Engine.Rendering.Texture2D texture,
        UIRect region
    )
    {
        ReadOnlySpan<Engine.Rendering.Color32> pixels = texture.Pixels;
        int left = (int)MathF.Floor(region.X);
        int bottom = (int)MathF.Floor(region.Y);
        int right = Math.Min(texture.Width, (int)MathF.Ceiling(region.X + region.Width));
        int top = Math.Min(texture.Height, (int)MathF.Ceiling(region.Y + region.Height));
        bool all = true;
        for (int j = 0; j < SeenCells; j++)
        for (int i = 0; i < SeenCells; i++)
        {
            int x0 = Math.Max(left, (int)MathF.Floor(region.X + region.Width * i / SeenCells) - 1);
            int x1 = Math.Min(
                right - 1,
                (int)MathF.Ceiling(region.X + region.Width * (i + 1) / SeenCells)
            );
            int y0 = Math.Max(
                bottom,
                (int)MathF.Floor(region.Y + region.Height * j / SeenCells) - 1
            );
            int y1 = Math.Min(
                top - 1,
                (int)MathF.Ceiling(region.Y + region.Height * (j + 1) / SeenCells)
            );
            bool seen = false;
            for (int y = y0; y <= y1 && !seen; y++)
            for (int x = x0; x <= x1; x++)
                if (pixels[y * texture.Width + x].A != 0)
                {
                    seen = true;
                    break;
                }
            cells.Seen[j * SeenCells + i] = seen;
            all &= seen;
        }
        cells.All = all;
        cells.Region = region;
        cells.Version = texture.Version;
    }

    /// <summary>Draws what the interface has batched, and starts the shapes' slots over.</summary>
    private void FlushInterface()
    {
        Rlgl.DrawRenderBatchActive();
        _UiShapeCount = 0;
        _UiTexture = uint.MaxValue;
    }

    /// <summary>Binds the texture for the next quads; every change of texture is one more draw.</summary>
    private void UiTexture(uint id)
    {
        if (id != _UiTexture)
        {
            _UiTexture = id;
            _Context.DrawCalls++;
        }
        Rlgl.SetTexture(id);
    }

    /// <summary>
    /// Gives an element's rounded corners and radial fill a slot of the batch and hands the shader the slots so
    /// far; a full batch is drawn first. Returns what the element's vertices carry to name the slot.
    /// </summary>
    private float AddShape(
        ShaderProgram program,
        RectTransform rect,
        UIRect r,
        float radius,
        float radial,
        int height
    )
    {
        if (_UiShapeCount == InterfaceShapes)
            FlushInterface();
        (Vector4 axes, _) = ScreenToLocal(rect, height);
        float unitsPerPixel = new Vector2(axes.X, axes.Y).Length();
        int slot = _UiShapeCount++;
        _UiRects[slot] = new Vector4(r.X, r.Y, r.Width, r.Height);
        _UiShapes[slot] = new Vector4(
            radius,
            radial,
            unitsPerPixel > 1e-6f ? 1f / unitsPerPixel : 1f,
            0f
        );
        // The quads already batched keep their slots' values: only the new slot's values are new.
        Raylib.SetShaderValueV(
            program.Shader,
            program.Location("_Rects"),
            _UiRects,
            ShaderUniformDataType.Vec4,
            _UiShapeCount
        );
        Raylib.SetShaderValueV(
            program.Shader,
            program.Location("_Shapes"),
            _UiShapes,
            ShaderUniformDataType.Vec4,
            _UiShapeCount
        );
        return slot + 2f;
    }

    /// <summary>A corner of a quad at a point of the element's own space, carrying that point for its shape.</summary>
    private void Corner(
        RectTransform rect,
        Vector2 local,
        float u,
        float v,
        Raylib_cs.Color c,
        float slot,
        int height
    )
    {
        // The library scales a normal to unit length, so the point goes as a direction whose z is its scale.
        Rlgl.Normal3f(local.X, local.Y, 1f);
        Vector2 p = ToScreen(rect, local, height);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, slot);
    }

    /// <summary>
    /// Nine quads in the element's own space, so a turned element keeps its frame. The borders keep their size in
    /// screen pixels; where the element is narrower than two borders, they share the room there is.
    /// </summary>
    private void DrawSliced(
        RectTransform rect,
        UIRect r,
        Sprite sprite,
        Engine.Rendering.Texture texture,
        Color color,
        int height
    )
    {
        (Vector4 axes, _) = ScreenToLocal(rect, height);
        float unitsPerPixel = new Vector2(axes.X, axes.Y).Length();
        Vector4 border = sprite.Border; // left, bottom, right, top in sprite pixels
        Vector4 b = border * unitsPerPixel;
        float sx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.X, r.X + b.X * sx, r.X + r.Width - b.Z * sx, r.X + r.Width];
        Span<float> ys = [r.Y, r.Y + b.Y * sy, r.Y + r.Height - b.W * sy, r.Y + r.Height];
        UIRect uv = SpriteUv(sprite);
        float tw = texture.Width,
            th = texture.Height;
        Span<float> us =
        [
            uv.X,
            uv.X + border.X / tw,
            uv.X + uv.Width - border.Z / tw,
            uv.X + uv.Width,
        ];
        Span<float> vs =
        [
            uv.Y,
            uv.Y + border.Y / th,
            uv.Y + uv.Height - border.W / th,
            uv.Y + uv.Height,
        ];
        uint id = _Context.Cache.Texture(texture).Id;
        PrepareUi(0, id, AreaOnScreen(rect, r, height));
        UiTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Raylib_cs.Color c = RenderContext.Native(color);
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                continue;
            UiVertex(ToScreen(rect, new Vector2(xs[i], ys[j + 1]), height), us[i], vs[j + 1], c);
            UiVertex(ToScreen(rect, new Vector2(xs[i], ys[j]), height), us[i], vs[j], c);
            UiVertex(ToScreen(rect, new Vector2(xs[i + 1], ys[j]), height), us[i + 1], vs[j], c);
            UiVertex(
                ToScreen(rect, new Vector2(xs[i + 1], ys[j + 1]), height),
                us[i + 1],
                vs[j + 1],
                c
            );
        }
        Rlgl.End();
    }

    private static UIRect SpriteUv(Sprite? sprite)
    {
        if (sprite?.Texture is not { } t)
            return new UIRect(0f, 0f, 1f, 1f);
        UIRect r = sprite.Region;
        return new UIRect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    /// <summary>A corner of a quad without a shape: its depth, which the shader reads as the slot, is 0.</summary>
    private static void UiVertex(Vector2 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, 0f);
    }

    /// <summary>
    /// The affine map from library screen pixels (y down) into a rectangle's own space: where one pixel right
    /// and one down go (xy, zw), and where pixel (0, 0) lands. Three points fix it.
    /// </summary>
    private (Vector4 Axes, Vector2 Origin) ScreenToLocal(RectTransform rect, int height)
    {
        Vector2 o = ToLocal(rect, new Vector3(0f, height, 0f));
        Vector2 ex = ToLocal(rect, new Vector3(1f, height, 0f)) - o;
        Vector2 ey = ToLocal(rect, new Vector3(0f, height - 1f, 0f)) - o;
        return (new Vector4(ex.X, ex.Y, ey.X, ey.Y), o);
    }

    private void DrawRaw(RawImage raw, Color color, int height)
    {
        if (raw.Texture is not { } texture)
            return;
        RectTransform rect = raw.RectTransform;
        UIRect r = rect.Rect;
        UIRect uv = raw.UvRect;
        uint id = _Context.Cache.Texture(texture).Id;
        PrepareUi(0, id, AreaOnScreen(rect, r, height));
        UiTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Raylib_cs.Color c = RenderContext.Native(color);
        // Engine textures keep their first row at the bottom, where v = 0 samples on the device.
        UiVertex(
            ToScreen(rect, new Vector2(r.X, r.Y + r.Height), height),
            uv.X,
            uv.Y + uv.Height,
            c
        );
        UiVertex(ToScreen(rect, new Vector2(r.X, r.Y), height), uv.X, uv.Y, c);
        UiVertex(ToScreen(rect, new Vector2(r.X + r.Width, r.Y), height), uv.X + uv.Width, uv.Y, c);
        UiVertex(
            ToScreen(rect, new Vector2(r.X + r.Width, r.Y + r.Height), height),
            uv.X + uv.Width,
            uv.Y + uv.Height,
            c
        );
        Rlgl.End();
    }

    private void DrawText(Text text, float alpha, int height)
    {
        RectTransform rect = text.RectTransform;
        IReadOnlyList<PlacedText> placed = text.Layout();
        float scale = rect.Transform.LossyScale.X;
        Vector3 right = rect.Transform.Right;
        float rotation = -MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        Color tint = text.TransitionTint;
        for (int p = 0; p < placed.Count; p++)
        {
            PlacedText piece = placed[p];
            if (!piece.Visible || piece.Text.Length == 0)
                continue;
            float pixels = piece.Size * scale;
            bool outlined = text.OutlineWidth > 0f;
            Font font = outlined
                ? Fonts.GetOutlined(
                    piece.Style,
                    pixels,
                    text.OutlineWidth * scale,
                    text.OutlineColor.A
                )
                : Fonts.Get(piece.Style, pixels);
            // Glyphs are small: text never asks for a lighter variant of its own.
            PrepareUi(outlined ? UiOutline : 0, font.Texture.Id, 0f);
            // Each glyph binds the font's texture itself; a change of texture is another draw.
            if (font.Texture.Id != _UiTexture)
            {
                _UiTexture = font.Texture.Id;
                _Context.DrawCalls++;
            }
            Vector2 at = ToScreen(rect, piece.TopLeft, height);
            Color c = piece.Color * tint;
            c = c with { A = c.A * alpha };
            DrawPiece(
                font,
                piece,
                at,
                rotation,
                pixels,
                RenderContext.Native(c),
                outlined ? OutlineDepth(text.OutlineColor) : 0f
            );
        }
    }

    /// <summary>
    /// One piece of laid-out text, each glyph where the layout measured it. The native font at a small pixel size
    /// keeps whole-pixel advances, up to a pixel short per glyph, so text drawn by its own advances comes out
    /// narrower than the layout placed it, and the gaps after words grow. A piece of outlined text comes from the
    /// outlined atlas, each glyph once, with <paramref name="outline"/> the depth that carries the outline's colour.
    /// </summary>
    private void DrawPiece(
        Font font,
        PlacedText piece,
        Vector2 at,
        float rotation,
        float pixels,
        Raylib_cs.Color color,
        float outline
    )
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        float x = 0f;
        // Advances as the layout measured them, one per character.
        foreach (char c in piece.Text)
        {
            if (c is not (' ' or '\t') && !char.IsSurrogate(c))
            {
                if (outline != 0f)
                    DrawGlyph(font, c, x, pixels, color, outline);
                else
                    Raylib.DrawTextCodepoint(font, c, new Vector2(x, 0f), pixels, color);
            }
            x += Fonts.Advance(c, pixels, piece.Style);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The depth that carries an outline's colour to the interface program (see its vertex stage): below -1.5,
    /// where no depth of the library's own drawing lies, and blue kept to seven bits so that it stays exact.
    /// </summary>
    private static float OutlineDepth(Color outline)
    {
        Engine.Rendering.Color32 b = Engine.Rendering.ColorExtensions.ToColor32(outline);
        return -(2 + (b.R << 15) + (b.G << 7) + (b.B >> 1));
    }

    /// <summary>
    /// One glyph where the library would draw it (its quad holds the atlas's gap round the glyph, where the outline
    /// lies), with the outline's colour in its depth.
    /// </summary>
    private static unsafe void DrawGlyph(
        Font font,
        char c,
        float x,
        float pixels,
        Raylib_cs.Color color,
        float outline
    )
    {
        int index = Raylib.GetGlyphIndex(font, c);
        GlyphInfo glyph = font.Glyphs[index];
        Rectangle rec = font.Recs[index];
        float scale = pixels / font.BaseSize;
        float pad = font.GlyphPadding;
        float left = x + (glyph.OffsetX - pad) * scale;
        float top = (glyph.OffsetY - pad) * scale;
        float right = left + (rec.Width + 2f * pad) * scale;
        float bottom = top + (rec.Height + 2f * pad) * scale;
        float w = font.Texture.Width,
            h = font.Texture.Height;
        float u0 = (rec.X - pad) / w,
            v0 = (rec.Y - pad) / h;
        float u1 = (rec.X + rec.Width + pad) / w,
            v1 = (rec.Y + rec.Height + pad) / h;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(left, top, outline);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(left, bottom, outline);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(right, bottom, outline);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(right, top, outline);
        Rlgl.End();
    }

    public void Dispose() => _FontCache?.Dispose();
}
