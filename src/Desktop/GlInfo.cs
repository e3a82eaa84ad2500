using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// What the current OpenGL context says of itself: the name of its renderer, read straight from the system's GL
/// library, and whether that renderer is a software rasteriser (the picture is then drawn by the CPU, where every
/// sample costs). Main thread, with a window's context current.
/// </summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    // The GL libraries that export glGetString, by platform; the windowing library loads the same one.
    private static readonly string[] Libraries = { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };

    // Renderer names of the software rasterisers that a desktop may fall back to without a GPU.
    private static readonly string[] SoftwareRenderers =
        { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render driver" };

    /// <summary>The current context's GL_RENDERER string, or null when there is no GL library or context to ask.</summary>
    public static unsafe string? Renderer()
    {
        if (Export("glGetString") is not { } export) return null;
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Samples per pixel of the framebuffer drawn to (0 when it is not multisampled), or -1 when it could not be asked.</summary>
    public static unsafe int Samples()
    {
        if (Export("glGetIntegerv") is not { } export) return -1;
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)export)(GlSamples, &samples);
        return samples;
    }

    private static nint? Export(string function)
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var export)) return export;
        }
        return null;
    }

    /// <summary>Whether <paramref name="renderer"/> names a software rasteriser; an unknown (null) renderer counts as hardware.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));
}
