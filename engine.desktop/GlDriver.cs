using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// The GL calls Raylib does not offer, taken from the GL loader table its own library exports (the
/// glad_gl… pointers), so they are the functions of Raylib's context. Where an export is missing the call
/// does nothing (<see cref="Flush"/>), does what Raylib can (<see cref="ClearWindow"/>) or answers null
/// (<see cref="Renderer"/>).
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;
    private static readonly nint Library = NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ? library : 0;
    private static readonly nint FlushSlot = FindSlot("glad_glFlush");
    private static readonly nint GetStringSlot = FindSlot("glad_glGetString");
    private static readonly nint ClearSlot = FindSlot("glad_glClear");
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>
    /// Hands what has been drawn so far to the driver without waiting for it. Software GL (Mesa's llvmpipe)
    /// sorts a frame's triangles into screen tiles on the drawing thread and starts its rasteriser threads only
    /// at a flush, so a frame submitted in one go leaves them idle until it is presented; flushing every few
    /// thousand triangles lets them shade the first part of the frame while the rest is still being sorted.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (FlushSlot == 0) return;
        // The loader fills the slots when a window's context is made; read them at each call, not before.
        var flush = *(delegate* unmanaged<void>*)FlushSlot;
        if (flush != null) flush();
    }

    /// <summary>
    /// Clears the window's colour, depth and stencil. Raylib's clear leaves the stencil out, and the window's depth
    /// and stencil share one 32-bit word a pixel: software GL must then keep each pixel's stencil byte and
    /// clears depth word by word, which cost it more than the colour clear and the whole sky; with the stencil
    /// in, it fills the buffer in one go. Nothing draws with the stencil.
    /// </summary>
    public static void ClearWindow(Raylib_cs.Color colour)
    {
        Rlgl.DrawRenderBatchActive();
        var clear = ClearSlot == 0 ? null : *(delegate* unmanaged<uint, void>*)ClearSlot;
        if (clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name).</summary>
    public static string? Renderer()
    {
        if (GetStringSlot == 0) return null;
        var getString = *(delegate* unmanaged<uint, byte*>*)GetStringSlot;
        return getString == null ? null : Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
    }

    /// <summary>Whether a renderer name is one of the rasterisers that run on the processor.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase));

    private static nint FindSlot(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var slot) ? slot : 0;
}
