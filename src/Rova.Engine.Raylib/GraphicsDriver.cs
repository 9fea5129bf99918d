using System.Runtime.InteropServices;

namespace Rova.Engine.Raylib;

/// <summary>What the current OpenGL context runs on, read straight from the GL library.</summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    private static IntPtr Export(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out IntPtr gl) && NativeLibrary.TryGetExport(gl, name, out IntPtr fn) ? fn : IntPtr.Zero;
    }

    /// <summary>The renderer's name (GL_RENDERER) of the context current on this thread, or null.</summary>
    public static string? Renderer()
    {
        IntPtr fn = Export("glGetString");
        if (fn == IntPtr.Zero) return null;
        byte* name = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 without multisampling), or -1 when unknown.</summary>
    public static int Samples()
    {
        IntPtr fn = Export("glGetIntegerv");
        if (fn == IntPtr.Zero) return -1;
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlSamples, &samples);
        return samples;
    }
}
