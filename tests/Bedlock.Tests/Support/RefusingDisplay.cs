using System.Net.Sockets;

namespace Bedlock.Tests.Support;

/// <summary>
/// An X display that answers its first connection, passed through to a real server, and refuses every later one: the
/// display a game finds when it checks, which then turns the window away.
/// </summary>
public sealed class RefusingDisplay : IDisposable
{
    private readonly Socket listener_;
    private readonly string socketPath_;
    private readonly string lockPath_;
    private readonly string serverSocket_;
    private readonly List<Socket> open_ = new();
    private int connections_;

    public RefusingDisplay(XServer server)
    {
        serverSocket_ = $"/tmp/.X11-unix/X{server.Display.TrimStart(':')}";
        Directory.CreateDirectory("/tmp/.X11-unix");
        // A number no server holds: its lock file made here, as X servers make theirs, so none takes it meanwhile.
        for (int n = 400; ; n++)
        {
            lockPath_ = $"/tmp/.X{n}-lock";
            socketPath_ = $"/tmp/.X11-unix/X{n}";
            try
            {
                using (var lockFile = new FileStream(lockPath_, FileMode.CreateNew, FileAccess.Write))
                using (var w = new StreamWriter(lockFile))
                {
                    w.Write($"{Environment.ProcessId,10}\n");
                }
            }
            catch (IOException)
            {
                continue;
            }
            if (File.Exists(socketPath_))
            {
                File.Delete(lockPath_);
                continue;
            }
            listener_ = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener_.Bind(new UnixDomainSocketEndPoint(socketPath_));
            listener_.Listen(8);
            Display = $":{n}";
            break;
        }
        new Thread(Accept) { IsBackground = true, Name = "Refusing display" }.Start();
    }

    /// <summary>The display name, for a game's DISPLAY.</summary>
    public string Display { get; } = "";

    /// <summary>Connections made to it so far, the refused ones included.</summary>
    public int Connections => Volatile.Read(ref connections_);

    private void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener_.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (Interlocked.Increment(ref connections_) > 1)
            {
                client.Close();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Connect(new UnixDomainSocketEndPoint(serverSocket_));
            lock (open_)
            {
                open_.Add(client);
                open_.Add(server);
            }
            Pump(client, server);
            Pump(server, client);
        }
    }

    private static void Pump(Socket from, Socket to) => new Thread(() =>
    {
        var buffer = new byte[65536];
        try
        {
            for (int n; (n = from.Receive(buffer)) > 0;)
            {
                to.Send(buffer, 0, n, SocketFlags.None);
            }
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }) { IsBackground = true }.Start();

    public void Dispose()
    {
        listener_.Close();
        lock (open_)
        {
            foreach (var s in open_)
            {
                s.Close();
            }
        }
        File.Delete(socketPath_);
        File.Delete(lockPath_);
    }
}
