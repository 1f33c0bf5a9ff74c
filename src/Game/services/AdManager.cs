namespace Pokorin;

public enum CHANGE_SCENE { NON = 0, SELECT = 1, RETRY = 2, NEXT = 3 }

public sealed class AdManager : SingletonComponent<AdManager>
{
    public bool rewordGetFlg;

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);
    }

    public void showBanner() { }

    public void hideBanner() { }

    public bool showInterAndChangeScene(CHANGE_SCENE i) => false;

    public bool showInter() => false;

    public void showRewordMovie() => MyUtility.Instance?.ShowMessageDialog("広告の取得に失敗しました\n時間をおいて再度お試し下さい\n(広告取得には通信が必要です)");

    public void getReword() => rewordGetFlg = true;
}
