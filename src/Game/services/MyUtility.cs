namespace Pokorin;

public sealed class MyUtility : SingletonComponent<MyUtility>
{
    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);
    }
}
