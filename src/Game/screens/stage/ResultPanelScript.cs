using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>
/// What the clear and fail panels share: the panel's own tap lock, held for the first second so
/// a tap meant for the game does not skip the verdict, then one tap leaves for the result screen.
/// </summary>
public abstract class ResultPanelScript : Behaviour
{
    private int gameLock;

    /// <summary>The result screen this panel leads to.</summary>
    protected abstract string resultScene { get; }

    /// <summary>The panel's sound and music when it appears.</summary>
    protected abstract void onShown();

    public int LockCount => gameLock;

    protected override void Awake()
    {
        gameLock++;
        onShown();
        Invoke(nameof(unLock), 1f);
        takeKeyboard();
    }

    public void tapScreen()
    {
        if (gameLock != 0) return;
        gameLock = 1;
        // Opened straight from the editor or the command line (no stage chosen): play it again.
        var gm = GameManager.Instance;
        var target = gm == null || gm.nowStage == 0 ? World.Scenes.GetActiveScene().Name : resultScene;
        World.Fader.Fade(target, Color.White, 1f);
    }

    public void onLock() => gameLock++;

    public void unLock() => gameLock--;

    // The panel owns the screen: the header's buttons leave the Tab order (they still take
    // clicks), so Space and Enter reach the panel and a keyboard player cannot get stuck on them.
    private void takeKeyboard()
    {
        foreach (var s in World.FindObjectsOfType<Selectable>())
            if (!s.Transform.IsChildOf(Transform)) s.Navigable = false;
        World.Focus.Clear();
    }
}

/// <summary>The clear panel (できた！): leads to "ClearScene".</summary>
public sealed class DekitaScript : ResultPanelScript
{
    protected override string resultScene => SceneNames.Clear;

    protected override void onShown() => AudioManager.Instance?.PlaySE("ok");
}

/// <summary>The fail panel (ちがう): stops the music and leads to "MissScene".</summary>
public sealed class ChigauScript : ResultPanelScript
{
    protected override string resultScene => SceneNames.Miss;

    protected override void onShown()
    {
        var audio = AudioManager.Instance;
        audio?.StopBGM();
        audio?.PlaySE("miss");
    }
}
