using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pokorin.Engine;

public enum PictureState { Loading, Ready, Failed }

/// <summary>The largest picture a caller takes, checked on the file's header before anything is decoded.</summary>
public readonly record struct PictureLimits(int MaxWidth, int MaxHeight);

/// <summary>
/// One picture file on its way to the screen: decoded off the game thread, then made drawable
/// by the backend. Its state changes on the game thread only, at the start of a frame.
/// </summary>
public sealed class Picture
{
    internal Picture(string path, string file, DateTime stamp)
    {
        Path = path;
        File = file;
        Stamp = stamp;
    }

    /// <summary>As asked for: a resource path ("Images/title_bg") or an absolute file.</summary>
    public string Path { get; }

    /// <summary>The file it is read from.</summary>
    public string File { get; }

    public PictureState State { get; internal set; }
    public bool IsDone => State != PictureState.Loading;

    /// <summary>Pixel size (once the header has been read).</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Why it failed, in a few words; null otherwise.</summary>
    public string? Error { get; internal set; }

    /// <summary>What the backend draws (its texture) once ready; null where nothing is drawn.</summary>
    public object? Drawable { get; internal set; }

    internal DateTime Stamp { get; }
    internal PictureLimits? Limits { get; init; }
    internal bool Decode { get; init; }

    /// <summary>Whether its decoded pixels count against <see cref="PictureLoaderOptions.MaxDecodedWaiting"/>.</summary>
    internal bool HoldsSlot { get; set; }
}

/// <summary>Decoded pixels between the worker that made them and the game thread that uploads them.</summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, object? pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The backend's own image (native memory, say).</summary>
    public object? Pixels { get; }

    /// <summary>What the upload has made so far (a texture whose rows are being filled).</summary>
    public object? Drawable { get; set; }

    /// <summary>Rows of <see cref="Pixels"/> uploaded so far.</summary>
    public int RowsUploaded { get; set; }
}

/// <summary>A backend's picture decoder and uploader.</summary>
public interface IPictureCodec
{
    /// <summary>Decodes a whole PNG or JPEG file. Runs on a worker thread; throws
    /// <see cref="InvalidDataException"/> when the data does not decode.</summary>
    DecodedPicture Decode(byte[] file, PictureFormat format);

    /// <summary>
    /// Makes decoded pixels drawable, a band of rows at a time while <paramref name="goOn"/>
    /// says there is time left (at least one band), or all at once without it. Runs on the game thread. True once
    /// <see cref="DecodedPicture.Drawable"/> is whole; the pixels are freed then.
    /// </summary>
    bool Upload(DecodedPicture decoded, Func<bool>? goOn);

    /// <summary>Frees decoded pixels that will not be uploaded, and any part-made drawable.</summary>
    void Discard(DecodedPicture decoded);

    /// <summary>Frees what <see cref="Upload"/> made. Runs on the game thread.</summary>
    void Unload(object drawable);
}

public sealed class PictureLoaderOptions
{
    /// <summary>
    /// Decode on the calling thread, so a picture is ready (or failed) as soon as it is asked for:
    /// what a headless host wants, whose frames must replay exactly and have no budget to keep.
    /// </summary>
    public bool Synchronous { get; init; }

    /// <summary>Whether the built assets are decoded too; false checks only the files from
    /// outside the game (a host that draws nothing trusts its own build).</summary>
    public bool DecodeAssets { get; init; } = true;

    /// <summary>Milliseconds of the game thread a frame may spend making decoded pictures drawable.</summary>
    public double UploadBudgetMs { get; init; } = 4;

    /// <summary>
    /// Milliseconds of game-thread work after which a frame leaves its uploads to the next (see
    /// <see cref="PictureLoader.UpdateAfter"/>): making a large texture takes several
    /// milliseconds of its own, too many on top of a scene's first frame.
    /// </summary>
    public double BusyFrameMs { get; init; } = 6;

    /// <summary>Worker threads decoding at once.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);

    /// <summary>Decoded pictures waiting to be uploaded at most; the workers wait beyond it, so
    /// that a scene of many pictures does not hold all of them decoded at once.</summary>
    public int MaxDecodedWaiting { get; init; } = 3;

    /// <summary>Files larger than this are refused unread.</summary>
    public long MaxFileBytes { get; init; } = 64L << 20;
}

/// <summary>
/// Pictures by path, each read and decoded once on worker threads and handed to the backend on
/// the game thread a few at a time (within <see cref="PictureLoaderOptions.UploadBudgetMs"/>),
/// so that no frame waits on a decoder. Absolute paths are files of the game's own (a
/// screenshot, a downloaded picture) and are loaded again when the file changes. Without a
/// codec nothing is decoded: only the header of a file from outside is checked.
/// </summary>
public sealed class PictureLoader : IDisposable
{
    private readonly IPictureCodec? codec;
    private readonly string? assetRoot;
    private readonly PictureLoaderOptions options;
    private readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> trusted = new(StringComparer.Ordinal);
    // Objects, not tuples: the framework's queue and list over a struct have no ahead-of-time
    // code, and the title's first pictures would wait for the JIT to compile them.
    private readonly ConcurrentQueue<Finished> finished = new();
    private readonly List<Finished> toUpload = new();
    private readonly BlockingCollection<Picture> jobs = new();
    private readonly List<Thread> workers = new();
    private readonly object idle = new();
    private readonly SemaphoreSlim decodedSlots;
    private readonly CancellationTokenSource stopping = new();
    private int inFlight;
    private bool disposed;

    public PictureLoader(IPictureCodec? codec, string? assetRoot, PictureLoaderOptions? options = null)
    {
        this.codec = codec;
        this.assetRoot = assetRoot;
        this.options = options ?? new PictureLoaderOptions();
        decodedSlots = new SemaphoreSlim(Math.Max(1, this.options.MaxDecodedWaiting));
    }

    /// <summary>True when every picture asked for is ready or has failed: none is being read,
    /// decoded or waiting to be made drawable.</summary>
    public bool IsIdle => Volatile.Read(ref inFlight) == 0 && toUpload.Count == 0 && finished.IsEmpty;

    /// <summary>Pictures decoded and not yet drawable.</summary>
    internal int WaitingForUpload => toUpload.Count + finished.Count;

    /// <summary>
    /// The picture at <paramref name="path"/>, started now if it was not asked for before (or,
    /// for an absolute path, if the file has changed since). With <paramref name="limits"/>, a
    /// file whose header declares a larger picture fails without being decoded.
    /// </summary>
    public Picture Load(string path, PictureLimits? limits = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var rooted = System.IO.Path.IsPathRooted(path);
        if (!rooted && !(codec != null && options.DecodeAssets))
        {
            // Nothing to check: a built asset where nothing is drawn. Only its name is kept.
            trusted.Add(path);
            return new Picture(path, "", default) { State = PictureState.Ready };
        }
        var stamp = rooted ? StampOf(path) : default;
        if (pictures.TryGetValue(path, out var known))
        {
            if (!rooted || known.Stamp == stamp) return known;
            Drop(known);
        }
        var file = rooted ? path : assetRoot == null ? "" : System.IO.Path.Combine(assetRoot, path + ".png");
        var p = new Picture(path, file, stamp) { Limits = limits, Decode = codec != null && (rooted || options.DecodeAssets) };
        pictures[path] = p;
        if (options.Synchronous)
        {
            var o = Read(p);
            p.Width = o.Width;
            p.Height = o.Height;
            Complete(p, o.Decoded, o.Error);
            return p;
        }
        StartWorkers();
        Interlocked.Increment(ref inFlight);
        jobs.Add(p);
        return p;
    }

    /// <summary>Every path asked for so far.</summary>
    public IEnumerable<string> Paths => pictures.Keys.Concat(trusted);

    /// <summary>
    /// While set, decoded pictures wait instead of being uploaded (the backend has nothing to
    /// upload them to yet: the window is still opening), and the workers decode on without a
    /// limit: they all become textures right after anyway.
    /// </summary>
    public bool HoldUploads
    {
        get => holdUploads;
        set => holdUploads = value;
    }

    private volatile bool holdUploads;

    /// <summary>Settles the pictures that finished decoding, within the upload budget.</summary>
    public void Update() => Settle(options.UploadBudgetMs);

    /// <summary>
    /// What the world calls once a frame, on the game thread, after the frame's other work
    /// (<paramref name="frameWorkMs"/> so far): a frame that is busy already (a scene built, its
    /// first <c>Start</c>s) leaves the uploads to the next, though never more than a few frames
    /// in a row, so that a scene that is always busy still gets its pictures.
    /// </summary>
    public void UpdateAfter(double frameWorkMs)
    {
        if (frameWorkMs >= options.BusyFrameMs && deferredFrames < MaxDeferredFrames && (toUpload.Count > 0 || !finished.IsEmpty))
        {
            deferredFrames++;
            return;
        }
        deferredFrames = 0;
        Settle(options.UploadBudgetMs);
    }

    private const int MaxDeferredFrames = 3;
    private const long LargePicturePixels = 1 << 20;
    private int deferredFrames;

    private void Settle(double budgetMs)
    {
        while (finished.TryDequeue(out var f))
        {
            var (p, o) = f;
            p.Width = o.Width;
            p.Height = o.Height;
            if (o.Decoded == null) Complete(p, null, o.Error);
            else if (IsCurrent(p)) toUpload.Add(f);
            else Discard(p, o.Decoded);
        }
        if (toUpload.Count == 0 || HoldUploads) return;
        var clock = Stopwatch.StartNew();
        Func<bool>? timeLeft = double.IsPositiveInfinity(budgetMs) ? null : () => clock.Elapsed.TotalMilliseconds < budgetMs;
        bool TimeLeft() => timeLeft?.Invoke() ?? true;
        var done = 0;
        // At least one band a frame, so that a slow upload cannot stall the queue; a large
        // picture goes up over several frames.
        while (done < toUpload.Count && (done == 0 || TimeLeft()))
        {
            var p = toUpload[done].Picture;
            var d = toUpload[done].Outcome.Decoded!;
            // Making a texture the size of a background takes milliseconds by itself: only
            // the first thing a frame uploads (a wait for everything has no frame to keep).
            if (timeLeft != null && done > 0 && d.Drawable == null && (long)d.Width * d.Height >= LargePicturePixels && IsCurrent(p)) break;
            if (!IsCurrent(p)) Discard(p, d);
            else if (!Upload(p, d, timeLeft)) break;
            else FreeSlot(p);
            done++;
        }
        toUpload.RemoveRange(0, done);
    }

    /// <summary>Uploads as much of a picture as time allows; true when it is settled (ready or failed).</summary>
    private bool Upload(Picture p, DecodedPicture d, Func<bool>? goOn)
    {
        try
        {
            if (!codec!.Upload(d, goOn)) return false;
        }
        catch (InvalidDataException e)
        {
            codec!.Discard(d);
            d.Drawable = null;
            p.Error = e.Message;
            p.State = PictureState.Failed;
            return true;
        }
        p.Drawable = d.Drawable;
        p.State = PictureState.Ready;
        return true;
    }

    /// <summary>
    /// Waits for every picture asked for and makes each drawable as soon as it is decoded,
    /// however long that takes: for the very first frame, which has nothing on screen to keep
    /// moving. Uploading each as it comes keeps only a few decoded pictures in memory at once.
    /// </summary>
    public bool WaitAll(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Settle(double.PositiveInfinity);
            lock (idle)
            {
                if (Volatile.Read(ref inFlight) == 0 && finished.IsEmpty) break;
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero) break;
                if (finished.IsEmpty) Monitor.Wait(idle, left);
            }
        }
        Settle(double.PositiveInfinity);
        return IsIdle;
    }

    private void Discard(Picture p, DecodedPicture d)
    {
        codec!.Discard(d);
        FreeSlot(p);
    }

    private void FreeSlot(Picture p)
    {
        if (!p.HoldsSlot) return;
        p.HoldsSlot = false;
        decodedSlots.Release();
    }

    private bool IsCurrent(Picture p) => !disposed && pictures.TryGetValue(p.Path, out var now) && ReferenceEquals(now, p);

    private void Drop(Picture p)
    {
        pictures.Remove(p.Path);
        if (p.Drawable is { } d) codec!.Unload(d);
        p.Drawable = null;
    }

    private void Complete(Picture p, DecodedPicture? decoded, string? error)
    {
        if (error != null)
        {
            p.Error = error;
            p.State = PictureState.Failed;
            return;
        }
        if (decoded != null)
        {
            Upload(p, decoded, null);
            return;
        }
        p.State = PictureState.Ready;
    }

    private readonly record struct Outcome(DecodedPicture? Decoded, string? Error, int Width = 0, int Height = 0);

    private sealed record Finished(Picture Picture, Outcome Outcome);

    /// <summary>Reads, checks and decodes one file (on a worker, or inline when synchronous).</summary>
    private Outcome Read(Picture p)
    {
        byte[] bytes;
        try
        {
            using var fs = new FileStream(p.File, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (!fs.CanSeek || fs.Length > options.MaxFileBytes) return new(null, $"the file is larger than {options.MaxFileBytes} bytes");
            // Only the header is needed when nothing is decoded.
            var length = (int)(p.Decode ? fs.Length : Math.Min(fs.Length, PictureHeader.ReadLength));
            bytes = new byte[length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new(null, e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : e.Message);
        }
        var format = PictureHeader.Sniff(bytes);
        if (!PictureHeader.TryGetSize(bytes, out var w, out var h)) return new(null, "not a PNG or JPEG that can be read");
        if (p.Limits is { } l && (w > l.MaxWidth || h > l.MaxHeight))
            return new(null, $"the picture is {w}×{h} pixels, more than the {l.MaxWidth}×{l.MaxHeight} it may have", w, h);
        if (!p.Decode) return new(null, null, w, h);
        try
        {
            return new(codec!.Decode(bytes, format), null, w, h);
        }
        catch (InvalidDataException e)
        {
            return new(null, e.Message, w, h);
        }
        catch (OutOfMemoryException)
        {
            return new(null, $"not enough memory to decode {w}×{h} pixels", w, h);
        }
    }

    private void StartWorkers()
    {
        if (workers.Count > 0) return;
        for (var i = 0; i < Math.Max(1, options.Workers); i++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = "picture decoder " + i };
            workers.Add(t);
            t.Start();
        }
    }

    private void Work()
    {
        try
        {
            foreach (var p in jobs.GetConsumingEnumerable())
            {
                Outcome result;
                try
                {
                    if (p.Decode && !HoldUploads)
                    {
                        decodedSlots.Wait(stopping.Token);
                        p.HoldsSlot = true;
                    }
                    result = Read(p);
                    if (result.Decoded == null) FreeSlot(p);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                catch (Exception e)
                {
                    // The worker's boundary: a decoder fault fails the one picture, not the game.
                    result = new(null, $"{e.GetType().Name}: {e.Message}");
                }
                finished.Enqueue(new Finished(p, result));
                lock (idle)
                {
                    Interlocked.Decrement(ref inFlight);
                    Monitor.PulseAll(idle);
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // Disposed while waiting for work.
        }
    }

    private static DateTime StampOf(string file)
    {
        try
        {
            return System.IO.File.Exists(file) ? System.IO.File.GetLastWriteTimeUtc(file) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return default;
        }
    }

    /// <summary>Stops the workers and frees every picture (on the game thread, before the backend closes).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jobs.CompleteAdding();
        stopping.Cancel();
        foreach (var t in workers) t.Join(TimeSpan.FromSeconds(5));
        while (finished.TryDequeue(out var f))
            if (f.Outcome.Decoded is { } d) codec!.Discard(d);
        foreach (var pending in toUpload) codec!.Discard(pending.Outcome.Decoded!);
        toUpload.Clear();
        foreach (var p in pictures.Values)
            if (p.Drawable is { } d) codec!.Unload(d);
        pictures.Clear();
        jobs.Dispose();
        stopping.Dispose();
        decodedSlots.Dispose();
    }
}
