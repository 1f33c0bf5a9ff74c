namespace Pokorin.AssetBuild.Audio;

/// <summary>Synthesises every clip of <see cref="SoundBank"/> into Audio/SE and Audio/BGM.</summary>
internal static class AudioStep
{
    /// <summary>Bump to remake every clip even when the tool itself is unchanged.</summary>
    private const string Version = "1";

    public static void Run(BuildOptions options, StampStore stamps, BuildReport report)
    {
        // The scores are code, so a clip is current while the tool that wrote it is the same build.
        var tool = ToolHash();
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in SoundBank.All) expected.Add($"{s.Folder}/{s.Name}.wav");

        Parallel.ForEach(SoundBank.All, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, sound =>
        {
            var path = Path.Combine(options.OutDir, sound.RelativePath);
            var key = "audio:" + sound.RelativePath;
            var hash = StampStore.Hash(tool, Version, sound.Name);
            if (stamps.IsCurrent(key, hash, out _) && File.Exists(path))
            {
                report.Sounds.AddUpToDate();
                return;
            }
            FileUtil.WriteIfChanged(path, Make(sound));
            stamps.Set(key, hash);
            report.Sounds.AddMade();
        });

        stamps.ForgetUntouched("audio:");
        report.Sounds.AddRemoved(FileUtil.Prune(Path.Combine(options.OutDir, "Audio"), expected));
    }

    /// <summary>The finished WAV bytes of one clip.</summary>
    public static byte[] Make(SoundDef sound)
    {
        var samples = sound.Render();
        if (!sound.IsMusic) samples = Loudness.Finish(samples, cutTail: !sound.KeepLength);
        Loudness.Normalise(samples, sound.IsMusic, sound.TrimDb);
        return Wav.Encode(samples);
    }

    /// <summary>The tool's module id: builds are deterministic, so it changes exactly when the code does.</summary>
    private static string ToolHash() => typeof(AudioStep).Assembly.ManifestModule.ModuleVersionId.ToString("N");
}
