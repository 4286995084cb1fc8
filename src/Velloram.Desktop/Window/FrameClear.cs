using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Velloram.Desktop.Window;

/// <summary>
/// Clears the window's colour, depth and stencil at once at the start of a frame. The window library clears colour and
/// depth only; on a combined depth-stencil buffer that is a masked clear, which a software rasteriser does word by
/// word, keeping the stencil bits (measured here: the largest single cost of a level's frame after the shaders). Clearing
/// the stencil too, which nothing draws with, lets it write the buffer straight through. Where the system's GL library
/// cannot be reached the library's own clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    /// <summary>Whether the whole-buffer clear is in use (false: the window library's clear).</summary>
    public static bool Combined => GlClear != null;

    public static void Clear(RColor color)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }

        // The batch of 2D and 3D drawing still open belongs before the clear (the library's own clear does the same).
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return null;
        }

        return NativeLibrary.TryGetExport(gl, "glClear", out IntPtr clear) ? (delegate* unmanaged<uint, void>)clear : null;
    }
}
