using System.Runtime.InteropServices;

namespace Pokorin.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C in the terminal) and SIGHUP (the terminal the game was started from
/// closed) end the run the way the window's close button does: the frame loop finishes its frame, the window's settings are stored and the process
/// exits normally, instead of the runtime's abrupt end.
/// </summary>
internal sealed class Signals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    /// <param name="close">Asks the loop to end after its frame; called on the signal's own thread.</param>
    public Signals(Action close)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                received = context.Signal.ToString();
                close();
            }));
        }
    }

    /// <summary>The signal that ended the run, if one did (logged by the game thread, not the signal's).</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
