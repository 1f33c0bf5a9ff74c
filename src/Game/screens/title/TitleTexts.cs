/*
 * Pairs each Japanese wording with its English one; the scene builders pass these lines to
 * SceneKit, while scripts that need a plain string call In(World).
 */
using Pokorin.Engine;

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

    /// <summary>
    /// The Japanese half is OpeningScript's constant, so change it there. Both halves carry their
    /// own line breaks, because StoryText is only 480 wide and wraps longer lines.
    /// </summary>
    public static readonly Line Story = new(OpeningScript.Story,
        "You are a new employee.\n\nAt your new company,\nthe butyo, your boss,\nis very strict\nabout manners.\n\nIt won't be easy for a\nnewcomer, but take his\nscolding and learn,\nlittle by little.");
    public static readonly Line TapToGoOn = new("タップしてすすむ", "Tap to go on");

    /// <summary>The shared text's head, before the game's page.</summary>
    public static readonly Line ShareHead = new("【ポコリン】\n", "[Pokorin]\n");
}
