namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Makes the game's saves fail on demand, on the real disk: the data folder is moved aside and
/// a plain file put at its place, so every write into it fails as on a disk pulled out from
/// under the game; healing puts the folder back as it was.
/// </summary>
public sealed class FailingDisk : IDisposable
{
    private readonly string folder;
    private readonly string aside;

    public FailingDisk(string dataFolder)
    {
        folder = dataFolder.TrimEnd(Path.DirectorySeparatorChar);
        aside = folder + ".aside";
    }

    public bool Failing { get; private set; }

    public void Fail()
    {
        if (Failing) return;
        Directory.Move(folder, aside);
        File.WriteAllText(folder, "not a folder");
        Failing = true;
    }

    public void Heal()
    {
        if (!Failing) return;
        File.Delete(folder);
        Directory.Move(aside, folder);
        Failing = false;
    }

    public void Dispose() => Heal();
}
