using Pokorin.Ui;

namespace Pokorin.Screens.Title;

/// <summary>The title screen's and the login panel's words.</summary>
public static class TitleTexts
{
    public static readonly Line Start = new("スタート", "Start");
    public static readonly Line Share = new("シェア", "Share");
    public static readonly Line Login = new("ログイン", "Log in");
    public static readonly Line Privacy = new("プライバシーポリシー", "Privacy policy");

    public static readonly Line LoginTitle = new("ログイン", "Log in");
    public static readonly Line Account = new("アカウント", "Account");
    public static readonly Line AccessCode = new("アクセスコード", "Access code");
    public static readonly Line LoginOk = new("ログイン", "Log in");
    public static readonly Line LoginClose = new("とじる", "Close");
}
