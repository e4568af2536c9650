/*
 * Decides whether a connected X display can give a window an OpenGL 3.3 core context, answering
 * null for yes or a sentence for the player. DisplayProbe passes its libX11 handle and open
 * connection to WhyNoOpenGL, which words the answer of Why. Why checks the GLX extension, the GL
 * library, a framebuffer config and a trial context in that order, and stops at the first failure.
 * X errors during the trial reach CountError through a process-wide handler and add up in one
 * static counter, so two probes must not overlap.
 */
using System.Runtime.InteropServices;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// Makes, on the probe's own X connection, the OpenGL 3.3 context that raylib will ask for, and
/// throws it away: without GLX, or with a GL driver that does not load, raylib's window system
/// crashes the process instead of saying so.
/// </summary>
internal static unsafe class GlxProbe
{
    /// <summary>What to try, after what is missing.</summary>
    public const string Advice = "The game needs OpenGL 3.3: in a virtual machine turn on its 3D acceleration, over a remote desktop start the game on the computer's own screen, or install or update the graphics driver (on Linux, Mesa)";

    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxWindowBit = 1, GlxRgbaBit = 1;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;

    /// <summary>
    /// Static because the native callback carries no state of its own; Why zeroes it before the
    /// trial and reads it after XSync.
    /// </summary>
    private static int s_errors;

    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint error)
    {
        s_errors++;
        // Xlib ignores this value; returning at all is what lets the process go on.
        return 0;
    }

    /// <summary>An X error handler that only counts: X's default one ends the process.</summary>
    public static nint CountingErrorHandler => (nint)(delegate* unmanaged<nint, nint, int>)&CountError;

    /// <summary>
    /// Null passes through unchanged. A reason gets a full stop and the advice appended, so the
    /// texts in Why end without one.
    /// </summary>
    public static string? WhyNoOpenGL(nint x11, nint connection, string display)
    {
        var missing = Why(x11, connection, display);
        return missing == null ? null : missing + ". " + Advice;
    }

    private static string? Why(nint x11, nint dpy, string display)
    {
        if (!NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExtension) || !NativeLibrary.TryGetExport(x11, "XSync", out var sync)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setErrorHandler) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var xFree))
            return "the X11 client library is unusable";
        // XQueryExtension writes all three numbers, but only its return value decides here.
        int op, ev, err;
        var name = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            if (((delegate* unmanaged<nint, nint, int*, int*, int*, int>)queryExtension)(dpy, name, &op, &ev, &err) == 0)
                return $"the display '{display}' offers no OpenGL (its X server has no GLX extension)";
        }
        finally { Marshal.FreeCoTaskMem(name); }

        // The same library raylib's window system opens; kept loaded for it.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig) || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
            return "the OpenGL library (libGL.so.1) is unusable";

        var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(dpy);
        // Name and value pairs, closed by the 0 that tells GLX where the list ends.
        int* attributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count;
        // A failed request would call X's default handler, which ends the process: count them instead.
        var previous = ((delegate* unmanaged<nint, nint>)setErrorHandler)(CountingErrorHandler);
        s_errors = 0;
        // Each return below passes through the finally, which puts the previous handler back.
        try
        {
            var configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(dpy, screen, attributes, &count);
            if (configs == null || count <= 0) return $"the display '{display}' offers no OpenGL visual that a window can use";
            // Copied out before XFree releases the array; the config handle itself stays usable.
            var config = configs[0];
            ((delegate* unmanaged<nint, int>)xFree)((nint)configs);

            // An extension function, so it is asked of glXGetProcAddressARB instead of the
            // library's exports.
            var procName = Marshal.StringToCoTaskMemUTF8("glXCreateContextAttribsARB");
            nint createAttribs;
            try { createAttribs = ((delegate* unmanaged<nint, nint>)getProc)(procName); }
            finally { Marshal.FreeCoTaskMem(procName); }
            if (createAttribs == 0) return "the OpenGL driver cannot make an OpenGL 3.3 context";
            int* context33 = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
            // The 0 shares no other context and the 1 asks for direct rendering.
            var context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAttribs)(dpy, config, 0, 1, context33);
            ((delegate* unmanaged<nint, int, int>)sync)(dpy, 0);
            // X reports errors asynchronously: the XSync above waits until the server has handled
            // the request, so a refusal is already counted. A handle alone is no proof: with a
            // nonzero context and s_errors at 1, the context is destroyed and the answer is still
            // no.
            if (context == 0 || s_errors > 0)
            {
                if (context != 0) ((delegate* unmanaged<nint, nint, void>)destroy)(dpy, context);
                return "the OpenGL driver did not load or cannot make an OpenGL 3.3 context";
            }
            ((delegate* unmanaged<nint, nint, void>)destroy)(dpy, context);
            ((delegate* unmanaged<nint, int, int>)sync)(dpy, 0);
            // The second XSync collects errors from the destroy while the counting handler is
            // still installed.
            return null;
        }
        finally { ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous); }
    }
}
