using System.Runtime.InteropServices;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The OpenGL calls rlgl does not wrap: texture parameters for depth comparison, which let
/// the shadow lookups filter in hardware, waiting for the device (to time the drawing), asking
/// whether a context is current at all, and reading which framebuffer and viewport are bound (to
/// draw into a texture mid-frame and come back). Resolved from the system's GL library at first use.
/// </summary>
internal static unsafe class GlNative
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int GlVersion = 0x1F02;
    private const int DrawFramebufferBinding = 0x8CA6;
    private const int ViewportBox = 0x0BA2;

    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<void> finish;
    private static delegate* unmanaged<int, byte*> getString;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static bool tried;

    /// <summary>Sets depth comparison on the texture bound to GL_TEXTURE_2D. False when GL could not be reached.</summary>
    public static bool SetDepthCompare()
    {
        Resolve();
        if (texParameteri == null) return false;
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        return true;
    }

    /// <summary>Waits until the device has carried out every command so far (for timing phases).</summary>
    public static void Finish()
    {
        Resolve();
        if (finish != null) finish();
    }

    /// <summary>True when an OpenGL context is current on this thread (it names its version).</summary>
    public static bool HasContext()
    {
        Resolve();
        return getString != null && getString(GlVersion) != null;
    }

    /// <summary>The framebuffer drawn into now (0 the window's), or 0 when GL could not be reached.</summary>
    public static uint BoundFramebuffer()
    {
        Resolve();
        if (getIntegerv == null) return 0;
        int id = 0;
        getIntegerv(DrawFramebufferBinding, &id);
        return (uint)id;
    }

    /// <summary>The viewport in force (x, y, width, height), or false when GL could not be reached.</summary>
    public static bool Viewport(out int x, out int y, out int width, out int height)
    {
        Resolve();
        x = y = width = height = 0;
        if (getIntegerv == null) return false;
        int* box = stackalloc int[4];
        getIntegerv(ViewportBox, box);
        (x, y, width, height) = (box[0], box[1], box[2], box[3]);
        return true;
    }

    private static void Resolve()
    {
        if (tried) return;
        tried = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glTexParameteri", out var fn)) texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
        if (NativeLibrary.TryGetExport(handle, "glFinish", out var f)) finish = (delegate* unmanaged<void>)f;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var g)) getString = (delegate* unmanaged<int, byte*>)g;
        if (NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var i)) getIntegerv = (delegate* unmanaged<int, int*, void>)i;
    }
}
