namespace PorcelainPanic.Tests.Support;

/// <summary>A fresh folder under the temp folder for one test (shared with the desktop tests).</summary>
internal static class ScratchFolder
{
    public static string New(string prefix)
    {
        var d = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
