using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Pokorin.Engine;

/// <summary>
/// Work the game hands to other threads (a download) and the way its results come back to the
/// game thread: calls queued with <see cref="Post"/> run at one fixed point of a frame, and only
/// those that had arrived before the frame began. A result therefore lands in the same frame of
/// a replay however fast the other thread was.
/// <para>
/// Work that is followed with <see cref="Track"/> is waited for by the headless host before each
/// frame, up to the limit it was given on the wall clock. That host's clock runs as fast as the
/// frames do, so without the wait a download's seconds would pass in a few milliseconds; with
/// it, the download gets its real seconds and a run against a real server replays frame for
/// frame. A window lets real time flow past it instead.
/// </para>
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "Work on another thread may post after the world has gone (a download that finishes late); a disposed signal would make that late Set throw on the other thread. A ManualResetEventSlim whose WaitHandle is never asked for holds no kernel handle, so the collector takes it.")]
public sealed class OutsideWork
{
    private readonly ConcurrentQueue<Action> arrived = new();
    private readonly ManualResetEventSlim arrivedSignal = new(false);
    private readonly List<(Task Work, long Deadline)> inFlight = new();
    private int dueThisFrame;

    /// <summary>Queues a call for the game thread; safe from any thread. It runs in the next frame that begins after it.</summary>
    public void Post(Action action)
    {
        arrived.Enqueue(action);
        arrivedSignal.Set();
    }

    /// <summary>
    /// Follows work running elsewhere that will <see cref="Post"/> its result before it ends.
    /// <paramref name="limit"/> is how long on the wall clock a host may wait for it.
    /// </summary>
    public void Track(Task work, TimeSpan limit)
    {
        lock (inFlight)
        {
            inFlight.RemoveAll(w => w.Work.IsCompleted);
            inFlight.Add((work, Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency)));
        }
    }

    /// <summary>Followed work that has not finished yet.</summary>
    public int InFlight
    {
        get
        {
            lock (inFlight) return inFlight.Count(w => !w.Work.IsCompleted);
        }
    }

    /// <summary>
    /// Blocks until all followed work has finished, or for each piece until its limit has passed.
    /// Returns at once when nothing is in flight.
    /// </summary>
    public void WaitForWorkInFlight()
    {
        while (true)
        {
            Task work;
            long deadline;
            lock (inFlight)
            {
                if (inFlight.Count == 0) return;
                // A headless host asks every frame: a loop, not a predicate capturing the time.
                var now = Stopwatch.GetTimestamp();
                for (var i = inFlight.Count - 1; i >= 0; i--)
                    if (inFlight[i].Work.IsCompleted || inFlight[i].Deadline <= now) inFlight.RemoveAt(i);
                if (inFlight.Count == 0) return;
                (work, deadline) = inFlight[0];
            }
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            // The wait handle, not Wait(): a faulted task is finished work, not an exception here.
            if (left > TimeSpan.Zero) ((IAsyncResult)work).AsyncWaitHandle.WaitOne(left);
        }
    }

    /// <summary>
    /// Blocks until something has been posted or the time has passed. For a test that steps a
    /// window-like loop against a real socket without letting game time run ahead of it.
    /// </summary>
    public bool WaitForPosted(TimeSpan timeout) => !arrived.IsEmpty || arrivedSignal.Wait(timeout);

    /// <summary>Marks what has arrived so far as due in the frame that now begins.</summary>
    internal void BeginFrame() => dueThisFrame = arrived.Count;

    /// <summary>Runs the calls that were due when the frame began; later ones wait for the next frame.</summary>
    internal void RunDue(World world)
    {
        arrivedSignal.Reset();
        for (; dueThisFrame > 0 && arrived.TryDequeue(out var call); dueThisFrame--) world.Guard("posted call", call);
        dueThisFrame = 0;
        if (!arrived.IsEmpty) arrivedSignal.Set();
    }
}
