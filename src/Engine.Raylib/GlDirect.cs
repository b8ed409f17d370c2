using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The OpenGL 1.1 calls raylib does not pass through: handing queued work to the rasteriser early
/// (<c>glFlush</c>), copying from the bound framebuffer into a texture (<c>glCopyTexSubImage2D</c>),
/// clearing depth without colour (<c>glClear</c>; raylib's clear always takes both), and choosing the part
/// of the depth range a frame draws in (<c>glDepthRange</c>).
/// They come from the system's GL library, which the window has already loaded; where it cannot be found
/// <see cref="Available"/> is false and callers keep to raylib's own calls.
/// </summary>
public static unsafe class GlDirect
{
    private const uint Texture2D = 0x0DE1;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<void> FlushCall;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyCall;
    private static readonly delegate* unmanaged<uint, void> ClearCall;
    private static readonly delegate* unmanaged<double, double, void> DepthRangeCall;

    static GlDirect()
    {
        foreach (var name in new[] { "libGL.so.1", "libOpenGL.so.0", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            if (NativeLibrary.TryGetExport(library, "glFlush", out var flush)
                && NativeLibrary.TryGetExport(library, "glCopyTexSubImage2D", out var copy))
            {
                FlushCall = (delegate* unmanaged<void>)flush;
                CopyCall = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)copy;
                if (NativeLibrary.TryGetExport(library, "glClear", out var clear))
                {
                    ClearCall = (delegate* unmanaged<uint, void>)clear;
                }
                if (NativeLibrary.TryGetExport(library, "glDepthRange", out var range))
                {
                    DepthRangeCall = (delegate* unmanaged<double, double, void>)range;
                }
                return;
            }
        }
    }

    public static bool Available => FlushCall != null;

    /// <summary>
    /// Starts the rasteriser on what has been drawn so far without waiting for it, so that it works while
    /// this thread prepares the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    public static bool CanClearDepth => ClearCall != null;

    public static bool CanSetDepthRange => DepthRangeCall != null;

    /// <summary>Maps the view's near to far planes onto <paramref name="near"/>..<paramref name="far"/> of the depth buffer.</summary>
    public static void DepthRange(double near, double far)
    {
        if (DepthRangeCall != null)
        {
            DepthRangeCall(near, far);
        }
    }

    /// <summary>
    /// Clears depth and the (unused) stencil but not the colour, for a frame whose every pixel is drawn anew.
    /// The stencil goes too: the driver clears the two together faster than depth alone, which must keep
    /// the stencil byte of each pixel.
    /// </summary>
    public static void ClearDepth()
    {
        if (ClearCall != null)
        {
            ClearCall(DepthBufferBit | StencilBufferBit);
        }
    }

    /// <summary>
    /// Copies a <paramref name="width"/> x <paramref name="height"/> block at (<paramref name="fromX"/>,
    /// <paramref name="fromY"/>) of the bound framebuffer into the bound 2D texture at (<paramref name="toX"/>,
    /// <paramref name="toY"/>), in GL's bottom-up rows.
    /// </summary>
    public static void CopyToBoundTexture(int toX, int toY, int fromX, int fromY, int width, int height)
    {
        if (CopyCall != null)
        {
            CopyCall(Texture2D, 0, toX, toY, fromX, fromY, width, height);
        }
    }
}
