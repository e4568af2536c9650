using Raylib_cs;

namespace PorcelainPanic.Desktop.Automation;

/// <summary>A screenshot asked for on the command line could not be written.</summary>
public sealed class ScreenshotException : Exception
{
    public ScreenshotException(string path, string reason) : base($"cannot write the screenshot '{path}': {reason}.") { }
}

/// <summary>The window's finished frame as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Reads the frame drawn so far (call before it is presented) and writes it; throws <see cref="ScreenshotException"/> when it cannot.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full)) throw new ScreenshotException(full, "that is a folder");
            var dir = Path.GetDirectoryName(full);
            if (FileInTheWay(dir) is { } file) throw new ScreenshotException(full, $"'{file}' is a file, not a folder");
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full)) throw new ScreenshotException(full, "it could not be written there (the name needs an image extension such as .png)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScreenshotException(full, e.Message.TrimEnd('.'));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The nearest of the folder and its parents that is a file, if one is.</summary>
    private static string? FileInTheWay(string? folder)
    {
        for (var d = folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }
}
