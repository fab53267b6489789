using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>Tells whether OpenGL draws on the processor (Mesa's llvmpipe and the like), where edge smoothing costs about 40 % of the frame rate.</summary>
internal static partial class SoftwareRenderer
{
    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>The environment already asks for software drawing (checked before a window opens).</summary>
    public static string? Requested()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase))
            return "LIBGL_ALWAYS_SOFTWARE is set";
        string? driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        return driver is "llvmpipe" or "softpipe" or "swr" ? $"GALLIUM_DRIVER={driver}" : null;
    }

    /// <summary>The renderer's name when the window's GL context draws in software; null for a graphics card (or when it cannot be told).</summary>
    public static string? Detect()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string? name = Marshal.PtrToStringUTF8(GlGetString(GlRenderer));
            return name is not null && IsSoftware(name) ? name : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);
}
