using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The debug log as a file in the data folder, each line time-stamped. When the file passes
/// <see cref="MaxBytes"/> it becomes the one old copy (".1") and a new file starts, so the two
/// never hold more than twice that. A log that cannot be written is given up quietly: play matters
/// more than its diagnostics. With <c>--verbose</c> every line also goes to standard error.
/// </summary>
public sealed class RotatingFileLog : IDebugLog
{
    public const string FileName = "debug.log";
    public const long MaxBytes = 256 * 1024;

    private readonly string _path;
    private readonly TextWriter? _echo;
    private readonly long _maxBytes;
    private bool _broken;

    public RotatingFileLog(string folder, TextWriter? echo, long maxBytes = MaxBytes)
    {
        _path = Path.Combine(folder, FileName);
        _echo = echo;
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;

    public void Write(string line)
    {
        _echo?.WriteLine(line);
        if (_broken) return;
        try
        {
            var info = new FileInfo(_path);
            if (info.Exists && info.Length >= _maxBytes) File.Move(_path, _path + ".1", overwrite: true);
            File.AppendAllText(_path, DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + line + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
        }
    }
}
