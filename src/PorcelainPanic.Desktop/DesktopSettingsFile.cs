using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>The desktop settings and the file they live in; a write that fails is logged, and play goes on.</summary>
public sealed class DesktopSettingsFile
{
    private readonly IDebugLog _log;

    public DesktopSettingsFile(string folder, IDebugLog log)
    {
        _log = log;
        Path = System.IO.Path.Combine(folder, DesktopSettings.FileName);
        Values = DesktopSettings.Load(Path, out var problem);
        if (problem != null) _log.Write(problem);
    }

    public string Path { get; }
    public DesktopSettings Values { get; }

    public void Save()
    {
        try { Values.Save(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cannot write the desktop settings '{Path}': {e.Message}");
        }
    }
}
