using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Tells, before the window opens, whether OpenGL draws on the processor (Mesa's llvmpipe and the like),
/// where edge smoothing costs about 40 % of the frame rate: from the environment when it asks for software
/// drawing, else by asking the display's GL itself through a throw-away 1 × 1 off-screen surface (no
/// window). A multisampled window cannot drop its smoothing later, so the choice has to be made before the
/// one window opens.
/// </summary>
internal static unsafe partial class SoftwareRenderer
{
    private const uint GlRenderer = 0x1F01;
    private const string Gl = "libGL.so.1";

    // GLX 1.3 names.
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxPbufferBit = 0x0004, GlxRgbaBit = 0x0001;
    private const int GlxRgbaType = 0x8014, GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;

    [LibraryImport(Gl, EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    [LibraryImport(Gl, EntryPoint = "glXChooseFBConfig")]
    private static partial IntPtr* GlxChooseFbConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, EntryPoint = "glXCreateNewContext")]
    private static partial IntPtr GlxCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport(Gl, EntryPoint = "glXCreatePbuffer")]
    private static partial IntPtr GlxCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport(Gl, EntryPoint = "glXMakeContextCurrent")]
    private static partial int GlxMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport(Gl, EntryPoint = "glXDestroyPbuffer")]
    private static partial void GlxDestroyPbuffer(IntPtr display, IntPtr pbuffer);

    [LibraryImport(Gl, EntryPoint = "glXDestroyContext")]
    private static partial void GlxDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int XFree(IntPtr data);

    /// <summary>The environment already asks for software drawing.</summary>
    public static string? Requested()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase))
            return "LIBGL_ALWAYS_SOFTWARE is set";
        string? driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        return driver is "llvmpipe" or "softpipe" or "swr" ? $"GALLIUM_DRIVER={driver}" : null;
    }

    /// <summary>
    /// The renderer's name when the display's GL draws in software, asked without a window; null for a
    /// graphics card, or when it cannot be told (no GLX, no display held, not Linux). The question goes over
    /// a connection of its own, closed after it, so the driver lets go of what it set up for it (a software
    /// GL starts a thread a core for each connection it draws for); the connection the host holds keeps the
    /// display from resetting meanwhile.
    /// </summary>
    public static string? Probe(IntPtr held)
    {
        if (held == IntPtr.Zero || !OperatingSystem.IsLinux()) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            string? name = RendererWithoutWindow(display);
            return name is not null && IsSoftware(name) ? name : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
        }
    }

    /// <summary>GL_RENDERER of a context made current on a 1 × 1 pixel buffer, everything let go again after.</summary>
    private static string? RendererWithoutWindow(IntPtr display)
    {
        int* want = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        IntPtr* configs = GlxChooseFbConfig(display, XDefaultScreen(display), want, out int count);
        if (configs == null) return null;
        IntPtr context = IntPtr.Zero, surface = IntPtr.Zero;
        try
        {
            if (count <= 0) return null;
            context = GlxCreateNewContext(display, configs[0], GlxRgbaType, IntPtr.Zero, 1);
            if (context == IntPtr.Zero) return null;
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            surface = GlxCreatePbuffer(display, configs[0], size);
            if (surface == IntPtr.Zero || GlxMakeContextCurrent(display, surface, surface, context) == 0) return null;
            return Marshal.PtrToStringUTF8(GlGetString(GlRenderer));
        }
        finally
        {
            GlxMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (surface != IntPtr.Zero) GlxDestroyPbuffer(display, surface);
            if (context != IntPtr.Zero) GlxDestroyContext(display, context);
            XFree((IntPtr)configs);
        }
    }

    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);
}
