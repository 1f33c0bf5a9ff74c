/*
 * Follows a picture from its file to a drawable texture: PictureLoader.Load asks for it, the codec
 * decodes it on a worker, and the loader uploads it on the game thread. GatedCodec holds decoding
 * at a gate and records threads, counts and freed textures, so a test can look at the loader in
 * the middle of its work. PictureFolder writes files with just a PNG header into a temporary
 * folder and is also the asset catalog of the host. The fade tests join both to a headless host to
 * see the cover wait for the loader. A test that starts with the gate closed has to call Release,
 * or decoding waits out its 30 seconds.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Pokorin.Engine.Tests.Core;

/// <summary>A codec whose decoding waits until the test lets it go, and that says where it ran.</summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A decoder thread may still wait on the gate when the test ends; a ManualResetEventSlim whose WaitHandle is never asked for holds no kernel handle, so it is left to the collector.")]
internal sealed class GatedCodec : IPictureCodec
{
    /// <summary>
    /// A manual-reset event stays set, so after one Release later decodes pass straight through.
    /// </summary>
    private readonly ManualResetEventSlim gate;

    public GatedCodec(bool open = true) => gate = new ManualResetEventSlim(open);

    public int Decodes;
    public int? DecodeThread, UploadThread;
    public List<object> Unloaded { get; } = new();
    public bool Fail;

    public void Release() => gate.Set();

    public DecodedPicture Decode(byte[] file, PictureFormat format)
    {
        DecodeThread = Environment.CurrentManagedThreadId;
        // Counted before the gate and before a failure is thrown, so 0 means that decoding was
        // never begun. Interlocked, because decoding runs on worker threads.
        Interlocked.Increment(ref Decodes);
        // The limit keeps a decoder thread from waiting forever when a test ends without a
        // Release.
        gate.Wait(TimeSpan.FromSeconds(30));
        if (Fail) throw new InvalidDataException("the picture data does not decode");
        // The size is taken from the header alone, which is why header-only files are enough for
        // these tests.
        PictureHeader.TryGetSize(file, out var w, out var h);
        return new DecodedPicture(w, h, file.Length);
    }

    public bool Upload(DecodedPicture decoded, Func<bool>? goOn)
    {
        UploadThread = Environment.CurrentManagedThreadId;
        // A new object for each upload gives every texture its own identity, which tests compare
        // with the entries in Unloaded.
        decoded.Drawable = new object();
        return true;
    }

    public void Discard(DecodedPicture decoded) { }

    public void Unload(object drawable) => Unloaded.Add(drawable);
}

/// <summary>A folder of picture files, and an asset catalog over it.</summary>
internal sealed class PictureFolder : IAssetCatalog, IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, so tests do not meet each other's files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pokorin-pictures-" + Guid.NewGuid().ToString("N")[..12]);

    public PictureFolder() => Directory.CreateDirectory(Path.Combine(Root, "Images"));

    /// <summary>The head of a PNG: signature and IHDR (the gated codec decodes nothing more).</summary>
    public static byte[] Png(int width, int height)
    {
        // 33 bytes: 8 of signature, 8 of chunk length and type, 13 of IHDR data and 4 of checksum.
        // The last 9 stay zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG stores its numbers with the high byte first: a width of 1200 becomes 00 00 04 B0.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    public string Write(string name, byte[] data)
    {
        var file = Path.Combine(Root, name);
        File.WriteAllBytes(file, data);
        return file;
    }

    string? IAssetCatalog.Root => Root;

    public bool TryGetSprite(string path, out SpriteInfo info)
    {
        // The size is 10×10 whatever the file says; only the presence of the .png decides the
        // result.
        info = new SpriteInfo(10, 10);
        return File.Exists(Path.Combine(Root, path + ".png"));
    }

    public bool TryGetClip(string path, out float lengthSeconds)
    {
        lengthSeconds = 0;
        return false;
    }

    public IReadOnlyList<string> ListClips(string folder) => Array.Empty<string>();

    public void Dispose()
    {
        // A folder that cannot be removed, for example because a file in it is still open, does
        // not fail the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class PictureLoaderTests
{
    [Fact]
    public void A_picture_decodes_on_a_worker_and_becomes_drawable_on_the_game_thread()
    {
        using var folder = new PictureFolder();
        folder.Write("Images/bg.png", PictureFolder.Png(1200, 1920));
        // With the gate closed the picture cannot finish early, so the Loading state below does
        // not depend on timing.
        var codec = new GatedCodec(open: false);
        using var loader = new PictureLoader(codec, folder.Root);

        var p = loader.Load("Images/bg");
        Assert.Equal(PictureState.Loading, p.State);
        // A second request during loading returns the same picture, which is why a single decode
        // is counted at the end.
        Assert.Same(p, loader.Load("Images/bg"));
        loader.Update();
        Assert.False(loader.IsIdle);

        codec.Release();
        Assert.True(loader.WaitAll(TimeSpan.FromSeconds(30)));

        Assert.Equal(PictureState.Ready, p.State);
        Assert.Equal((1200, 1920), (p.Width, p.Height));
        Assert.NotNull(p.Drawable);
        Assert.NotEqual(Environment.CurrentManagedThreadId, codec.DecodeThread);
        // WaitAll does the upload on the thread that calls it; here the test's own thread plays
        // the game thread.
        Assert.Equal(Environment.CurrentManagedThreadId, codec.UploadThread);
        Assert.Equal(1, codec.Decodes);
    }

    [Fact]
    public void A_busy_frame_leaves_its_uploads_to_the_next_and_a_background_sized_texture_is_made_first_in_a_frame()
    {
        using var folder = new PictureFolder();
        folder.Write("Images/big1.png", PictureFolder.Png(1200, 1920));
        folder.Write("Images/small.png", PictureFolder.Png(72, 72));
        folder.Write("Images/big2.png", PictureFolder.Png(1200, 1920));
        // A budget no upload can run out of: what is under test is the busy-frame and
        // large-picture rules, and a loaded machine must not turn them into a race with the clock.
        using var loader = new PictureLoader(new GatedCodec(), folder.Root, new PictureLoaderOptions { Workers = 1, UploadBudgetMs = 1e9 });
        // While uploads are held, Update leaves decoded pictures in the queue, so all three are
        // waiting before the first counted frame.
        loader.HoldUploads = true;
        var (big1, small, big2) = (loader.Load("Images/big1"), loader.Load("Images/small"), loader.Load("Images/big2"));
        Assert.True(SpinWait.SpinUntil(() =>
        {
            loader.Update();
            return loader.WaitingForUpload == 3;
        }, TimeSpan.FromSeconds(30)));
        loader.HoldUploads = false;
        string States() => string.Join(" ", new[] { big1, small, big2 }.Select(p => p.State));

        // A scene's first frames (built, its Starts run) wait; the fourth busy one in a row does not.
        for (var i = 0; i < 3; i++)
        {
            loader.UpdateAfter(frameWorkMs: 12);
            Assert.Equal("Loading Loading Loading", States());
        }
        loader.UpdateAfter(frameWorkMs: 12);
        // The fourth busy frame uploads after all: big1 comes first in it and small may follow,
        // but big2 is large and no longer first.
        Assert.Equal("Ready Ready Loading", States());
        // In this idle frame big2 is the first upload, so it goes through.
        loader.UpdateAfter(frameWorkMs: 0);
        Assert.Equal("Ready Ready Ready", States());

        // A wait for everything (the first frame's) makes them all at once, large or not.
        loader.HoldUploads = true;
        // ToList makes the writes and loads happen now; a lazy query would start none of them and
        // the wait below would time out.
        var more = new[] { "big3", "big4", "big5" }.Select(n =>
        {
            folder.Write($"Images/{n}.png", PictureFolder.Png(1200, 1920));
            return loader.Load($"Images/{n}");
        }).ToList();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            loader.Update();
            return loader.WaitingForUpload == 3;
        }, TimeSpan.FromSeconds(30)));
        loader.HoldUploads = false;
        Assert.True(loader.WaitAll(TimeSpan.FromSeconds(30)));
        Assert.All(more, p => Assert.Equal(PictureState.Ready, p.State));
    }

    /// <summary>
    /// Each row has a name, the file's bytes and a part of the expected error. The second row
    /// breaks only the height limit, with the largest int. The cut header ends at byte 20, after
    /// the width and before the height.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "declared beyond the limits", PictureFolder.Png(16000, 16000), "16000×16000 pixels, more than the 2400×3200" },
        { "declared 2^31-1 pixels high", PictureFolder.Png(1, int.MaxValue), "more than the 2400×3200" },
        { "not a picture", "<html></html>"u8.ToArray(), "not a PNG or JPEG" },
        { "cut inside its header", PictureFolder.Png(40, 30)[..20], "not a PNG or JPEG" },
        { "data that does not decode", PictureFolder.Png(40, 30), "does not decode" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_that_cannot_be_shown_fails_and_an_oversized_one_is_never_decoded(string what, byte[] data, string error)
    {
        using var folder = new PictureFolder();
        var file = folder.Write("x.png", data);
        // Only this row's codec throws; the other files must be refused from their first bytes,
        // before Decode is called.
        var codec = new GatedCodec { Fail = what == "data that does not decode" };
        using var loader = new PictureLoader(codec, folder.Root);

        var p = loader.Load(file, new PictureLimits(2400, 3200));
        loader.WaitAll(TimeSpan.FromSeconds(30));

        Assert.Equal(PictureState.Failed, p.State);
        Assert.Contains(error, p.Error, StringComparison.Ordinal);
        Assert.Null(p.Drawable);
        Assert.Equal(what == "data that does not decode" ? 1 : 0, codec.Decodes);
    }

    [Fact]
    public void A_file_of_the_games_own_written_anew_is_loaded_again_and_the_old_texture_freed()
    {
        using var folder = new PictureFolder();
        var file = folder.Write("shot.png", PictureFolder.Png(10, 20));
        var codec = new GatedCodec();
        // Synchronous loading finishes within Load, so Drawable can be read on the next line
        // without a wait.
        using var loader = new PictureLoader(codec, folder.Root, new PictureLoaderOptions { Synchronous = true });

        var first = loader.Load(file);
        var firstTexture = first.Drawable!;
        Assert.Same(first, loader.Load(file));
        folder.Write("shot.png", PictureFolder.Png(30, 40));
        // Two writes in quick succession may carry the same time stamp; a minute's difference
        // makes the change certain to be seen.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        var second = loader.Load(file);

        Assert.NotSame(first, second);
        Assert.Equal((30, 40), (second.Width, second.Height));
        // Just the old texture is freed; the new one stays in use.
        Assert.Equal(new[] { firstTexture }, codec.Unloaded);
        Assert.Equal(PictureState.Failed, loader.Load(Path.Combine(folder.Root, "gone.png")).State);
    }

    [Fact]
    public void A_fade_keeps_its_cover_up_until_the_new_scenes_pictures_are_ready()
    {
        using var folder = new PictureFolder();
        folder.Write("Images/b_bg.png", PictureFolder.Png(1200, 1920));
        var codec = new GatedCodec(open: false);
        using var loader = new PictureLoader(codec, folder.Root);
        using var host = new HeadlessHost(new HeadlessOptions { Assets = folder, Pictures = loader });
        var w = host.World;
        w.Scenes.Register("A", _ => { });
        // The scene asks for its background while it is being built, and that unfinished picture
        // is what the cover waits for.
        w.Scenes.Register("B", world => world.Resources.LoadSprite("Images/b_bg"));
        host.Load("A");

        w.Fader.Fade("B", Color.White, 4f);
        host.Advance(0.3);
        Assert.Equal("B", host.ActiveScene);
        // Once the picture is there the cover lifts within 0.3 s, as seen below, so a full second
        // at alpha 1 shows that it is waiting.
        host.Advance(1);
        Assert.True(w.Fader.IsHolding);
        Assert.Equal(1f, w.Fader.Alpha);

        codec.Release();
        loader.WaitAll(TimeSpan.FromSeconds(30));
        host.Advance(0.3);
        Assert.False(w.Fader.IsFading);
        Assert.Equal(0, w.Log.Count("was not ready"));
    }

    [Fact]
    public void A_cover_waiting_on_a_picture_that_never_comes_lifts_after_its_longest_hold()
    {
        using var folder = new PictureFolder();
        folder.Write("Images/b_bg.png", PictureFolder.Png(8, 8));
        var codec = new GatedCodec(open: false);
        using var loader = new PictureLoader(codec, folder.Root);
        using var host = new HeadlessHost(new HeadlessOptions { Assets = folder, Pictures = loader });
        var w = host.World;
        w.Scenes.Register("B", world => world.Resources.LoadSprite("Images/b_bg"));

        // At 1000 the fade itself takes next to no time, so the hold starts almost at once and
        // half a second either side of MaxHoldSeconds is margin enough.
        w.Fader.Fade("B", Color.White, 1000f);
        host.Advance(Fader.MaxHoldSeconds - 0.5);
        Assert.True(w.Fader.IsHolding);
        host.Advance(1);
        Assert.False(w.Fader.IsFading);
        Assert.Equal(1, w.Log.Count("B was not ready after"));
        // Frees the decoder thread from the gate before the loader is disposed.
        codec.Release();
    }
}
