using System.Runtime.InteropServices;
using BrickBoard.Engine;

namespace BrickBoard.Desktop;

/// <summary>
/// SIGTERM and SIGINT quit the game the way its close button does: the main loop ends after the frame,
/// the quit hooks run and the window closes. A second signal while that is under way ends the process at once.
/// Taken before the window opens: a signal that comes meanwhile quits the game at its first frame.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private EngineHost? host;
    private int received;

    private QuitSignals()
    {
    }

    /// <summary>Whether a quit signal has come (also after the engine stopped, for a screen shown after it).</summary>
    public bool Received => Volatile.Read(ref received) > 0;

    public static QuitSignals Register()
    {
        var s = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                s.registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here (SIGTERM on Windows): the window's close button remains.
            }
        }

        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            context.Cancel = true;
            Logger.Info($"{context.Signal} received: quitting");
            Volatile.Read(ref host)?.RequestQuit();
        }
    }

    /// <summary>From now on a signal quits <paramref name="engine"/>; one that came before does so at once.</summary>
    public void Attach(EngineHost engine)
    {
        Volatile.Write(ref host, engine);
        if (Received)
        {
            engine.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }
}
