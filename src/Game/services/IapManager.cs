namespace Pokorin;

public sealed class IapManager : SingletonComponent<IapManager>
{
    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);
    }
}
