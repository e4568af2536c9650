using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// Asks the memory for an object before a loop reaches it. Hundreds of items lie all over the
/// heap, and a loop that reads each in turn waits for each in turn; one that asks a few places
/// ahead finds them there. Only a hint: nothing is read through the address, and a stale one
/// (the collector moved the object) does no harm.
/// </summary>
internal static class MemoryHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object o, int bytes)
    {
        if (!Sse.IsSupported) return;
        var at = (byte*)Unsafe.As<object, nint>(ref o);
        for (var b = 0; b < bytes; b += 64) Sse.Prefetch0(at + b);
    }
}
