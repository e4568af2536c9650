using System.Runtime.InteropServices;
using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// A second start on a data folder in use brings the running copy's window to the front, so a player
/// who started the game again from a menu sees it rather than nothing.
/// </summary>
public static unsafe partial class RunningWindow
{
    /// <summary>The window title both copies share, and the X class the desktop entry names.</summary>
    private const string Title = DesktopHost.Title;

    /// <summary>A live display answers in milliseconds; a search that takes longer is given up.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    /// <summary>True when the window of the copy that holds the data folder <paramref name="folder"/> was found and asked to the front.</summary>
    public static bool BringToFront(string folder)
    {
        if (OperatingSystem.IsWindows()) return Win32();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        // The running copy keeps the folder itself open as well as its lock file, so it is still
        // found after someone deleted the lock file under it.
        var held = new[] { RealPath(folder), RealPath(Path.Combine(folder, DataFolderLock.FileName)) }.OfType<string>().ToArray();
        if (held.Length == 0) return false;
        // A display that takes the connection and never replies must not keep the second copy waiting.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() => done.SetResult(X11(held))) { IsBackground = true, Name = "running window" }.Start();
        return done.Task.Wait(Limit) && done.Task.Result;
    }

    private static bool X11(string[] held)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x)) return false;
        nint F(string name) => NativeLibrary.TryGetExport(x, name, out var f) ? f : 0;
        nint open = F("XOpenDisplay"), close = F("XCloseDisplay"), rootOf = F("XDefaultRootWindow"), intern = F("XInternAtom"),
            getProperty = F("XGetWindowProperty"), free = F("XFree"), queryTree = F("XQueryTree"), send = F("XSendEvent"),
            raise = F("XRaiseWindow"), flush = F("XFlush"), sync = F("XSync"), setErrorHandler = F("XSetErrorHandler");
        if (open == 0 || close == 0 || rootOf == 0 || intern == 0 || getProperty == 0 || free == 0 || queryTree == 0 || send == 0
            || raise == 0 || flush == 0 || sync == 0 || setErrorHandler == 0) return false;

        var dpy = ((delegate* unmanaged<nint, nint>)open)(0);
        if (dpy == 0) return false;
        // A window that goes away while it is looked at is an X error; the default handler would end the process.
        var previous = ((delegate* unmanaged<nint, nint>)setErrorHandler)(GlxProbe.CountingErrorHandler);
        try
        {
            var root = ((delegate* unmanaged<nint, nint>)rootOf)(dpy);
            nint Atom(string name, bool onlyIfExists)
            {
                var n = Marshal.StringToCoTaskMemUTF8(name);
                try { return ((delegate* unmanaged<nint, nint, int, nint>)intern)(dpy, n, onlyIfExists ? 1 : 0); }
                finally { Marshal.FreeCoTaskMem(n); }
            }
            List<nint> Longs(nint window, nint atom)
            {
                nint type, count, after;
                int format;
                byte* data;
                var list = new List<nint>();
                var status = ((delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, byte**, int>)getProperty)(
                    dpy, window, atom, 0, 4096, 0, 0, &type, &format, &count, &after, &data);
                if (status != 0 || data == null) return list;
                if (format == 32) for (var i = 0; i < count; i++) list.Add(((nint*)data)[i]);
                ((delegate* unmanaged<nint, int>)free)((nint)data);
                return list;
            }
            List<nint> Children(nint window)
            {
                nint r, parent;
                nint* children;
                uint count;
                var list = new List<nint>();
                if (((delegate* unmanaged<nint, nint, nint*, nint*, nint**, uint*, int>)queryTree)(dpy, window, &r, &parent, &children, &count) == 0 || children == null) return list;
                for (var i = 0; i < count; i++) list.Add(children[i]);
                ((delegate* unmanaged<nint, int>)free)((nint)children);
                return list;
            }

            var pidAtom = Atom("_NET_WM_PID", true);
            if (pidAtom == 0) return false;
            // The window manager's list of clients; without one, the top-level windows and those inside their frames.
            var clientList = Atom("_NET_CLIENT_LIST", true);
            var candidates = clientList != 0 ? Longs(root, clientList) : [];
            if (candidates.Count == 0) foreach (var top in Children(root)) { candidates.Add(top); candidates.AddRange(Children(top)); }
            var target = candidates.FirstOrDefault(w => Longs(w, pidAtom) is [var pid, ..] && HoldsAny((int)pid, held));
            if (target == 0) return false;

            byte* e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = 33; // ClientMessage
            *(nint*)(e + 24) = dpy;
            *(nint*)(e + 32) = target;
            *(nint*)(e + 40) = Atom("_NET_ACTIVE_WINDOW", false);
            *(int*)(e + 48) = 32;
            // As a pager asks, which window managers obey (an application's own request may be refused as focus stealing).
            *(nint*)(e + 56) = 2;
            const nint SubstructureNotify = 1 << 19, SubstructureRedirect = 1 << 20;
            ((delegate* unmanaged<nint, nint, int, nint, byte*, int>)send)(dpy, root, 0, SubstructureRedirect | SubstructureNotify, e);
            // Where no window manager runs, nobody takes that message: raised directly too.
            ((delegate* unmanaged<nint, nint, int>)raise)(dpy, target);
            ((delegate* unmanaged<nint, int, int>)sync)(dpy, 0);
            return true;
        }
        finally
        {
            ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous);
            ((delegate* unmanaged<nint, int>)close)(dpy);
        }
    }

    /// <summary>Whether process <paramref name="pid"/> has one of the files open (the running copy keeps its folder and lock open).</summary>
    private static bool HoldsAny(int pid, string[] paths)
    {
        try
        {
            foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{pid}/fd"))
                if (Array.IndexOf(paths, new FileInfo(fd).LinkTarget) >= 0) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    private static string? RealPath(string path)
    {
        var resolved = realpath(path, 0);
        if (resolved == 0) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { free(resolved); }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint realpath(string path, nint resolved);

    [LibraryImport("libc")]
    private static partial void free(nint pointer);

    private static bool Win32()
    {
        var window = FindWindowW(null, Title);
        if (window == 0) return false;
        const int Restore = 9;
        if (IsIconic(window) != 0) _ = ShowWindow(window, Restore);
        return SetForegroundWindow(window) != 0;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint FindWindowW(string? className, string windowName);

    [LibraryImport("user32.dll")]
    private static partial int IsIconic(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ShowWindow(nint window, int command);

    [LibraryImport("user32.dll")]
    private static partial int SetForegroundWindow(nint window);
}
