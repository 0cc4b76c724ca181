using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Hands what has been drawn so far to the GL driver without waiting for it. Software GL (Mesa's llvmpipe)
/// sorts a frame's triangles into screen tiles on the drawing thread and starts its rasteriser threads only at
/// a flush, so a frame submitted in one go leaves them idle until it is presented; flushing every few thousand
/// triangles lets them shade the first part of the frame while the rest is still being sorted. Raylib offers no
/// glFlush: the function comes from the GL loader table Raylib's own library exports (its glad_glFlush
/// pointer), so it is the one of Raylib's context. Where that export is missing, flushing does nothing.
/// </summary>
internal static unsafe class GpuSubmit
{
    private static readonly nint FlushSlot = FindSlot("glad_glFlush");

    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (FlushSlot == 0) return;
        // The loader fills the slot when the window's context is made; read it at each call, not before.
        var flush = *(delegate* unmanaged<void>*)FlushSlot;
        if (flush != null) flush();
    }

    private static nint FindSlot(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, name, out var slot) ? slot : 0;
    }
}
