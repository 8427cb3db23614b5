using System.Runtime.InteropServices;

namespace Desktop.Drawing;

/// <summary>Hands what has been drawn to the graphics driver at once, so a software rasteriser starts on it
/// while more is drawn or the next frame is worked out (the swap would otherwise start it). Each call costs a
/// software driver a new batch of work to set up: a frame makes one or two. Does nothing where it isn't found.</summary>
public static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
