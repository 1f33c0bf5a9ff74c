using Pokorin.Engine;

namespace Pokorin;

public sealed class MyUtility : SingletonComponent<MyUtility>
{
    public static string shareTxt = "";

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);
    }

    public void ShowMessageDialog(string message) => ModalDialog.Show(World, message, ("OK", null));

    public void ShowReviewDialog() => ModalDialog.Show(World, "プレイありがとうございます\nレビューを頂けませんか？", ("はい", null), ("あとで", null));

    public void ShareWithScreenShot(string message)
    {
        shareTxt = message;
        World.Log.Info("share: " + message);
    }

    public void JumpPrivacy() => World.Log.Info("open: " + BuildSettings.MakerSite + "/privacy");
}
