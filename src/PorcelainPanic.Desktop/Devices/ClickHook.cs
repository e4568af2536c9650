using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PorcelainPanic.Engine;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Tells the pointer latch of each left-button press and release as the window system delivers
/// it. raylib keeps only the button's state at the end of each event poll, so a press and release
/// within one poll leave no trace there; its keys have a queue, its mouse has none.
/// <list type="bullet">
/// <item>Linux: the window library built into libraylib.so keeps its functions in the file's symbol
/// table though it exports none of them. The mouse-button callback setter is found there and
/// called on raylib's own window (what GetWindowHandle returns there); the callback it hands back
/// must be raylib's, and ours passes every event on to it.</item>
/// <item>Windows: a mouse hook on the game's thread sees each button message as the event poll
/// takes it.</item>
/// <item>macOS: nothing yet; raylib's own state is all there is.</item>
/// </list>
/// Call <see cref="Install"/> once the window is open; every failure leaves raylib as it was.
/// </summary>
public static unsafe class ClickHook
{
    private const int ActionRelease = 0;
    private const int ActionPress = 1;
    private const int LeftButton = 0;

    private static PointerLatch? _latch;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static nint _windowsHook;

    /// <summary>How presses reach the latch: "window callback", "mouse hook", or why none does.</summary>
    public static string Kind { get; private set; } = "not installed";

    public static void Install(PointerLatch latch)
    {
        if (_latch != null) return;
        try
        {
            if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
                Kind = HookWindowCallback(latch) ?? "window callback";
            else if (OperatingSystem.IsWindows())
                Kind = HookWindowsMouse(latch) ?? "mouse hook";
            else
                Kind = "none on this system";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            Kind = "none: " + e.Message;
        }
    }

    // ---- Linux: raylib's window callback ----

    /// <returns>null once hooked, else why not.</returns>
    private static string? HookWindowCallback(PointerLatch latch)
    {
        if (LoadedRaylib() is not { } lib) return "none: libraylib.so is not mapped";
        var symbols = ElfSymbols.Read(File.ReadAllBytes(lib.Path), "glfwSetMouseButtonCallback", "MouseButtonCallback", "GetWindowHandle");
        if (symbols.Count != 3) return "none: the library's symbol table lacks the window functions";
        // The exported function must sit where the symbol table says: then the table is this copy's.
        if (!NativeLibrary.TryLoad(lib.Path, out var handle)) return "none: libraylib.so cannot be opened again";
        if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var exported) || exported != lib.Base + (nint)symbols["GetWindowHandle"])
            return "none: the symbol table does not match the loaded library";
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "none: no window";
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(lib.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnWindowButton;
        var previous = set(window, (nint)ours);
        if (previous != lib.Base + (nint)symbols["MouseButtonCallback"])
        {
            set(window, previous);
            return "none: the window's button callback is not raylib's";
        }
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        _latch = latch;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWindowButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && _latch != null)
        {
            // The cursor events before this one have been handled: this is where the press is.
            if (action == ActionPress) _latch.Pressed(Raylib.GetMousePosition());
            else if (action == ActionRelease) _latch.Released();
        }
        _raylibCallback(window, button, action, mods);
    }

    private readonly record struct MappedLibrary(string Path, nint Base);

    /// <summary>Where libraylib.so is mapped in this process: the mapping of its first page.</summary>
    private static MappedLibrary? LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/libraylib.so", StringComparison.Ordinal)) continue;
            if (parts[2] != "00000000") continue;
            var start = parts[0][..parts[0].IndexOf('-')];
            return new MappedLibrary(parts[5], (nint)Convert.ToInt64(start, 16));
        }
        return null;
    }

    // ---- Windows: a mouse hook on this thread ----

    private const int WhMouse = 7;
    private const int HcAction = 0;
    private const int WmLButtonDown = 0x0201;
    private const int WmLButtonUp = 0x0202;
    private const int WmLButtonDoubleClick = 0x0203;
    private const int HtClient = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseHookInfo
    {
        public int X, Y;
        public nint Window;
        public uint HitTest;
        public nuint ExtraInfo;
    }

    private static string? HookWindowsMouse(PointerLatch latch)
    {
        _latch = latch;
        delegate* unmanaged[Stdcall]<int, nint, nint, nint> proc = &OnWindowsMouse;
        _windowsHook = SetWindowsHookExW(WhMouse, (nint)proc, 0, GetCurrentThreadId());
        if (_windowsHook != 0) return null;
        _latch = null;
        return "none: the mouse hook was refused";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowsMouse(int code, nint message, nint info)
    {
        if (code == HcAction && _latch != null)
        {
            var hook = (MouseHookInfo*)info;
            if ((message == WmLButtonDown || message == WmLButtonDoubleClick) && hook->HitTest == HtClient)
                _latch.Pressed(Raylib.GetMousePosition());
            else if (message == WmLButtonUp)
                _latch.Released();
        }
        return CallNextHookEx(_windowsHook, code, message, info);
    }

    [DllImport("user32.dll")]
    private static extern nint SetWindowsHookExW(int idHook, nint proc, nint module, uint threadId);

    [DllImport("user32.dll")]
    private static extern nint CallNextHookEx(nint hook, int code, nint wParam, nint lParam);

    [DllImport("kernel32.dll")]
    private static extern uint GetCurrentThreadId();
}

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The values of those of <paramref name="names"/> that the table defines; empty for a file that is no such ELF file.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return found;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * sectionCount > (ulong)file.Length) return found;
        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.Slice((int)sectionsAt + i * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var (at, size, entry) = (BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]), BinaryPrimitives.ReadUInt64LittleEndian(section[56..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (entry < 24 || link >= sectionCount || at + size > (ulong)file.Length) continue;
            var strings = file.Slice((int)sectionsAt + (int)link * sectionSize, 64);
            var (textAt, textSize) = (BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            if (textAt + textSize > (ulong)file.Length) continue;
            var text = file.Slice((int)textAt, (int)textSize);
            for (ulong s = 0; s + entry <= size; s += entry)
            {
                var symbol = file.Slice((int)(at + s), 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (value == 0 || nameAt >= text.Length) continue;
                var rest = text[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (Array.IndexOf(names, name) >= 0) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
