using System.Runtime.InteropServices;
using Raylib_cs;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Hands what the frame has drawn so far to the graphics driver to start on now rather than at the buffer swap.
/// A software renderer (Mesa's, under a virtual display) fills pixels on threads of its own only once it is
/// handed them: handed the land and the hands, it fills them while the window's thread goes on with the water,
/// the effects and the interface. Every pixel comes out the same, only sooner. Where the system's OpenGL
/// library cannot be found, nothing is handed early and the frame is drawn as before.
/// </summary>
public static unsafe class DriverFlush
{
    // The library the window's context was made by: the one OpenGL library of each system. Set before the
    // flush is looked up in it.
    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    private static readonly delegate* unmanaged<void> GlFlush = Find();

    /// <summary>Whether the driver's flush was found (false leaves every frame to the swap, as before).</summary>
    public static bool Available => GlFlush != null;

    /// <summary>Sends the waiting batch and hands everything drawn so far to the driver.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFlush != null)
        {
            GlFlush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
