using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Ui;

namespace Pokorin.Screens.Title;

/// <summary>
/// The demo login panel: the access code of the build sets the first ten stages to three stars,
/// so that a demonstration reaches the later stages without playing. The account is not checked.
/// </summary>
public sealed class LoginScript : Behaviour, IBackHandler
{
    public const int DemoStages = 10;

    public InputField? inputField;
    public InputField? inputField_Pass;
    public Text? Label;
    public bool loginLock;

    public void pushLogin()
    {
        if (loginLock) return;
        loginLock = true;

        var code = inputField_Pass?.Text ?? "";
        if (string.Equals(code, BuildSettings.DemoAccessCode, StringComparison.Ordinal))
        {
            AudioManager.Instance?.PlaySE("kin");
            // Not saved here: the stars reach the file with the next save of the game.
            if (GameManager.Instance is { } gm)
                for (var i = 0; i < DemoStages && i < gm.clearStageList.Count; i++) gm.clearStageList[i] = 3;
            setLabel("SUCCESS");
            Invoke(nameof(loginFin), 1f);
        }
        else
        {
            if (inputField != null) inputField.Text = "";
            if (inputField_Pass != null) inputField_Pass.Text = "";
            setLabel("FAILED");
            Invoke(nameof(loginCansel), 1f);
        }
        if (Label != null) BlockerLayerScript.setPopupBoradAndShow(Label.Transform);
    }

    public void pushClose()
    {
        if (loginLock) return;
        AudioManager.Instance?.PlaySE("ui_back");
        GameObject.SetActive(false);
        setLabel("");
    }

    /// <summary>The back key is とじる (and, like it, waits while a login shows its result).</summary>
    public bool OnBack()
    {
        pushClose();
        return true;
    }

    public void loginFin()
    {
        GameObject.SetActive(false);
        loginLock = false;
        setLabel("");
    }

    public void loginCansel() => loginLock = false;

    private void setLabel(string text)
    {
        if (Label != null) Label.Value = text;
    }
}
