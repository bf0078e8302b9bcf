using System;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls the native library has no wrapper for. Those of OpenGL 1.1 every platform's system library
/// exports by name; the one later call is looked up through the system library and may be missing.
/// </summary>
internal static partial class OpenGl
{
    private const string Library = "opengl";

    public const int Texture2D = 0x0DE1;
    public const int Renderbuffer = 0x8D41;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int Greater = 0x0204;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;

    static OpenGl() => NativeLibrary.SetDllImportResolver(typeof(OpenGl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
            return IntPtr.Zero;
        string system =
            OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.Load(system, assembly, path);
    }

    /// <summary>The oldest error noted since the last call, and clears it; 0 when there is none.</summary>
    [LibraryImport(Library, EntryPoint = "glGetError")]
    public static partial int GetError();

    /// <summary>Sets which comparison with the stored depth lets a fragment through.</summary>
    [LibraryImport(Library, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(int function);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    /// <summary>Maps the depth of what is drawn from -1..1 to <paramref name="near"/>..<paramref name="far"/>.</summary>
    [LibraryImport(Library, EntryPoint = "glDepthRange")]
    public static partial void DepthRange(double near, double far);

    /// <summary>Waits until every command given so far has been carried out.</summary>
    [LibraryImport(Library, EntryPoint = "glFinish")]
    public static partial void Finish();

    /// <summary>Hands every command given so far to be carried out, without waiting for it.</summary>
    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    public const int DepthBufferBit = 0x0100;

    /// <summary>Clears the buffers whose bits are given.</summary>
    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    /// <summary>
    /// Copies a rectangle of texels from one texture into another of the same format, at (0, 0) of the target;
    /// either may be a render buffer instead (<see cref="Renderbuffer"/>). It is of OpenGL 4.3, looked up by name
    /// once; false when the driver has none, and then nothing is copied.
    /// </summary>
    public static unsafe bool CopyImage(
        uint source,
        int x,
        int y,
        uint target,
        int width,
        int height,
        int sourceKind = Texture2D,
        int targetKind = Texture2D
    )
    {
        if (!_CopyImageLooked)
        {
            _CopyImageLooked = true;
            _CopyImage = HasCopyImage() ? ProcAddress("glCopyImageSubData") : IntPtr.Zero;
        }
        if (_CopyImage == IntPtr.Zero)
            return false;
        (
            (delegate* unmanaged<
                uint,
                int,
                int,
                int,
                int,
                int,
                uint,
                int,
                int,
                int,
                int,
                int,
                int,
                int,
                int,
                void>)_CopyImage
        )(source, sourceKind, 0, x, y, 0, target, targetKind, 0, 0, 0, 0, width, height, 1);
        return true;
    }

    /// <summary>
    /// Copies colour and depth, pixel for pixel, from the bound read framebuffer to the bound draw framebuffer, of
    /// OpenGL 3.0; false when the driver has none.
    /// </summary>
    public static unsafe bool BlitFramebuffer(int width, int height, int mask)
    {
        if (!_BlitLooked)
        {
            _BlitLooked = true;
            _Blit = ProcAddress("glBlitFramebuffer");
        }
        if (_Blit == IntPtr.Zero)
            return false;
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)_Blit)(
            0,
            0,
            width,
            height,
            0,
            0,
            width,
            height,
            mask,
            Nearest
        );
        return true;
    }

    private const int Nearest = 0x2600;
    private static bool _BlitLooked;
    private static IntPtr _Blit;

    private static bool _CopyImageLooked;

    // glCopyImageSubData, or zero when the context has none.
    private static IntPtr _CopyImage;

    /// <summary>
    /// Whether the current context copies between textures: OpenGL 4.3, or its extension. A lookup by name alone
    /// does not tell, as some system libraries hand out an entry for any name.
    /// </summary>
    private static unsafe bool HasCopyImage()
    {
        string? version = Marshal.PtrToStringUTF8(GetString(Version));
        if (
            version is not null
            && version.Split(' ', '.') is [var major, var minor, ..]
            && int.TryParse(major, out int m)
            && int.TryParse(minor, out int n)
            && (m > 4 || m == 4 && n >= 3)
        )
            return true;
        var stringAt = (delegate* unmanaged<int, uint, IntPtr>)ProcAddress("glGetStringi");
        if (stringAt == null)
            return false;
        int count = 0;
        GetIntegerv(NumExtensions, &count);
        for (uint i = 0; i < count; i++)
            if (Marshal.PtrToStringUTF8(stringAt(Extensions, i)) == "GL_ARB_copy_image")
                return true;
        return false;
    }

    private const int Version = 0x1F02;
    private const int Extensions = 0x1F03;
    private const int NumExtensions = 0x821D;

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);

    [LibraryImport(Library, EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegerv(int name, int* value);

    /// <summary>An OpenGL function beyond 1.1 by name, from the system library's own lookup; zero when there is none.</summary>
    private static IntPtr ProcAddress(string name)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return WglGetProcAddress(name);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
                return GlxGetProcAddress(name);
        }
        catch (EntryPointNotFoundException) { }
        return IntPtr.Zero;
    }

    [LibraryImport(
        Library,
        EntryPoint = "glXGetProcAddress",
        StringMarshalling = StringMarshalling.Utf8
    )]
    private static partial IntPtr GlxGetProcAddress(string name);

    [LibraryImport(
        Library,
        EntryPoint = "wglGetProcAddress",
        StringMarshalling = StringMarshalling.Utf8
    )]
    private static partial IntPtr WglGetProcAddress(string name);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);

    public const int Texture3D = 0x806F;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int TextureWrapR = 0x8072;
    private const int ClampToEdge = 0x812F;
    private const int Rgba = 0x1908;
    private const int Rgba8 = 0x8058;
    private const int UnsignedByte = 0x1401;

    [LibraryImport(Library, EntryPoint = "glGenTextures")]
    private static unsafe partial void GenTextures(int count, uint* textures);

    [LibraryImport(Library, EntryPoint = "glDeleteTextures")]
    private static unsafe partial void DeleteTextures(int count, uint* textures);

    // glTexImage3D, of OpenGL 1.2, which not every system library exports by name.
    private static IntPtr _TexImage3D;

    /// <summary>
    /// Makes a cube texture of RGBA8 texels (<paramref name="size"/> on every side, rows then layers), filtered
    /// linearly in all three directions or not at all, and clamped at its faces; 0 when the driver has no 3D
    /// textures.
    /// </summary>
    public static unsafe uint CreateVolume(
        int size,
        ReadOnlySpan<Engine.Rendering.Color32> texels,
        bool linear
    )
    {
        if (_TexImage3D == IntPtr.Zero)
            _TexImage3D = ProcAddress("glTexImage3D");
        if (_TexImage3D == IntPtr.Zero)
            return 0;
        uint texture = 0;
        GenTextures(1, &texture);
        BindTexture(Texture3D, texture);
        TexParameter(Texture3D, TextureMinFilter, linear ? Linear : Nearest);
        TexParameter(Texture3D, TextureMagFilter, linear ? Linear : Nearest);
        TexParameter(Texture3D, TextureWrapS, ClampToEdge);
        TexParameter(Texture3D, TextureWrapT, ClampToEdge);
        TexParameter(Texture3D, TextureWrapR, ClampToEdge);
        fixed (Engine.Rendering.Color32* data = texels)
            (
                (delegate* unmanaged<
                    int,
                    int,
                    int,
                    int,
                    int,
                    int,
                    int,
                    int,
                    int,
                    void*,
                    void>)_TexImage3D
            )(Texture3D, 0, Rgba8, size, size, size, 0, Rgba, UnsignedByte, data);
        BindTexture(Texture3D, 0);
        return texture;
    }

    public static unsafe void DeleteTexture(uint texture) => DeleteTextures(1, &texture);

    /// <summary>
    /// Makes a depth texture answer reads with the share of its filtered texels that lie no nearer than the
    /// given depth: one read of a "sampler2DShadow" then gives a soft edge across a texel.
    /// </summary>
    public static void CompareDepthLinear(uint texture)
    {
        BindTexture(Texture2D, texture);
        TexParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameter(Texture2D, TextureCompareFunc, LessOrEqual);
        TexParameter(Texture2D, TextureMinFilter, Linear);
        TexParameter(Texture2D, TextureMagFilter, Linear);
        BindTexture(Texture2D, 0);
    }

    /// <summary>Switches a depth texture's reads between comparing and returning its depths themselves.</summary>
    public static void CompareDepth(uint texture, bool compare)
    {
        BindTexture(Texture2D, texture);
        TexParameter(Texture2D, TextureCompareMode, compare ? CompareRefToTexture : 0);
        BindTexture(Texture2D, 0);
    }
}
