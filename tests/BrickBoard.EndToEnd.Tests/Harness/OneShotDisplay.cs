using System.Net.Sockets;

namespace BrickBoard.EndToEnd.Tests.Harness;

/// <summary>
/// A display that answers once: the first client is passed through to a real X server, and then the display
/// is gone (its socket closed and removed). It plays a display that vanishes between the game's check and
/// the opening of its window.
/// </summary>
public sealed class OneShotDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket listener;
    private readonly string socketPath;
    private readonly string target;
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    private OneShotDisplay(int number, string socketPath, Socket listener, string target)
    {
        Display = $":{number}";
        this.socketPath = socketPath;
        this.listener = listener;
        this.target = target;
        serving = Task.Run(ServeOnce);
    }

    public string Display { get; }

    /// <summary>A one-shot display in front of <paramref name="real"/> (a display such as ":3" whose socket is in /tmp/.X11-unix).</summary>
    public static OneShotDisplay Before(string real)
    {
        var target = Path.Combine(SocketFolder, "X" + real.TrimStart(':'));
        for (var number = 900; number < 1000; number++)
        {
            var path = Path.Combine(SocketFolder, $"X{number}");
            if (File.Exists(path) || File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }

            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
                listener.Listen(1);
                return new OneShotDisplay(number, path, listener, target);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }

        throw new InvalidOperationException($"no free display number from :900 to :999 in {SocketFolder}");
    }

    private async Task ServeOnce()
    {
        using var client = await listener.AcceptAsync(stop.Token);

        // Gone for every later client: nothing listens at the display's socket any more.
        CloseListener();
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await server.ConnectAsync(new UnixDomainSocketEndPoint(target), stop.Token);
        await Task.WhenAny(Pump(client, server), Pump(server, client));
    }

    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[16384];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, stop.Token);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Either side hung up, or the test is over.
        }
    }

    private void CloseListener()
    {
        listener.Dispose();
        File.Delete(socketPath);
    }

    public void Dispose()
    {
        stop.Cancel();
        CloseListener();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Cancelled before any client came, or the real server went away: nothing to clean up.
        }

        stop.Dispose();
    }
}
