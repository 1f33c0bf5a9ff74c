namespace Pokorin;

public sealed class AdManager : SingletonComponent<AdManager>
{
    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);
    }
}
