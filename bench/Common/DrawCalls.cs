using System.Reflection;
using System.Runtime.InteropServices;

namespace PorcelainPanic.Bench;

/// <summary>
/// Counts the GL draw calls of a raylib program, with no change to the program and no preload:
/// raylib calls GL through function pointers of its own loader, which its library exports, so
/// once the window (and with it the GL) is up, the two pointers that raylib draws with are
/// replaced by counting ones that pass each call on. Both window benchmarks install it, so its
/// small cost (one native transition per draw call) is the same on both sides.
/// </summary>
public static unsafe class DrawCalls
{
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;

    /// <summary>Draw calls since the hook was installed.</summary>
    public static long Count { get; private set; }

    /// <summary>Vertices (or indices) handed to those draw calls: what the driver transforms and sets up on the calling thread.</summary>
    public static long Vertices { get; private set; }

    /// <summary>True once the hook is in; false where raylib's loader pointers are not to be found (the count then stays 0).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the hook into the raylib library that <paramref name="raylibBinding"/> loads; call after the window is open.</summary>
    public static bool Install(Assembly raylibBinding)
    {
        if (Installed) return true;
        if (!NativeLibrary.TryLoad("raylib", raylibBinding, null, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "glad_glDrawElements", out var elements)
            || !NativeLibrary.TryGetExport(lib, "glad_glDrawArrays", out var arrays)) return false;
        var elementsSlot = (nint*)elements;
        var arraysSlot = (nint*)arrays;
        if (*elementsSlot == 0 || *arraysSlot == 0) return false;
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elementsSlot;
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)*arraysSlot;
        *elementsSlot = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&CountedDrawElements;
        *arraysSlot = (nint)(delegate* unmanaged<uint, int, int, void>)&CountedDrawArrays;
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void CountedDrawElements(uint mode, int count, uint type, void* indices)
    {
        Count++;
        Vertices += count;
        _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void CountedDrawArrays(uint mode, int first, int count)
    {
        Count++;
        Vertices += count;
        _drawArrays(mode, first, count);
    }
}
