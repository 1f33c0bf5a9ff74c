using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Message;

namespace Pokorin.Screens.Title;

/// <summary>
/// The opening story, shown once on the first run: after 2 s the story types itself; a tap leaves
/// for the select screen only once it has been typed and 2 more seconds have passed.
/// </summary>
public sealed class OpeningScript : Behaviour
{
    public const string Story =
        "あなたは新入社員です\n\nこれから働く会社には、\nとてもマナーに厳しい\n部長がいます。\n\n新人のあなたは\n大変だと思いますが、\n部長におこられながら\n少しずつ\n学んでいきましょう。";

    public TextControllerScript? ts;
    public bool gamelock = true;
    public bool textEnd = true;

    /// <summary>"Tap to go on", shown once the story may be left.</summary>
    public GameObject? tapHint;

    protected override void Start()
    {
        AudioManager.Instance?.StopBGM();
        if (ts != null) ts.delayFinishedTime = 2;
        tapHint?.SetActive(false);
        Invoke(nameof(SetAndShowMessage), 2f);
    }

    public void SetAndShowMessage()
    {
        if (ts == null)
        {
            // Without the story box there is nothing to wait for.
            World.Log.Error("OpeningScript: no story box; the opening can be left at once");
            unLock();
            return;
        }
        ts.scenarios.Add(TitleTexts.Story.In(World));
        ts.SetNextLine();
        textEnd = false;
    }

    protected override void Update()
    {
        if (!textEnd && ts != null && ts.isTextFinished())
        {
            gamelock = false;
            textEnd = true;
            tapHint?.SetActive(true);
        }
    }

    public void unLock() => gamelock = false;

    public void pushBackGround()
    {
        if (gamelock) return;
        gamelock = true;
        World.Fader.Fade(SceneNames.Select, Color.White, 0.8f);
    }

    /// <summary>
    /// A tap on the story box: it completes the typing (after the first few characters), and once
    /// the story may be left it leaves like a tap beside the box.
    /// </summary>
    public void pushStoryBox()
    {
        var mayLeave = !gamelock;
        ts?.clickTextController();
        if (mayLeave) pushBackGround();
    }
}
