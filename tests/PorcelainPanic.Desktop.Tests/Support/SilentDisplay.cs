using System.Net.Sockets;

namespace PorcelainPanic.Desktop.Tests.Support;

/// <summary>
/// A local X display socket that accepts every connection and never writes a byte: an X client
/// that connects to it waits for the server's greeting for ever.
/// </summary>
public sealed class SilentDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly List<Socket> _accepted = new();
    private readonly string _path;

    public SilentDisplay()
    {
        Directory.CreateDirectory(SocketFolder);
        // A number that no display of this machine uses (a real server keeps a lock file beside its socket).
        var n = Enumerable.Range(900, 100).First(i => !File.Exists($"{SocketFolder}/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        _path = $"{SocketFolder}/X{n}";
        Display = ":" + n;
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen();
        _ = AcceptForever();
    }

    /// <summary>The value of DISPLAY that points at this socket.</summary>
    public string Display { get; }

    private async Task AcceptForever()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptAsync();
                lock (_accepted) _accepted.Add(client);
            }
        }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_accepted) foreach (var c in _accepted) c.Dispose();
        File.Delete(_path);
    }
}
