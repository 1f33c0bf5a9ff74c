using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>
/// Minigame 5: exactly fifty copies, one press of the copier each, then the finish button within
/// 18 s. Too few fails, a 51st copy fails; the stars go by the time left on the gauge. The count
/// is the player's to keep: nothing on screen shows it.
/// </summary>
public sealed class copyScript : StageScript
{
    /// <summary>Seconds from the scene's start to finish in.</summary>
    public const int CLEARTIME = 18;

    /// <summary>The copies asked for.</summary>
    public const int COPIES = 50;


    public Image timer = null!;

    private ref int copies => ref GS.eventCounter1;

    protected override void Update()
    {
        if (GS.gameLock > 0) return;
        var remaining = CLEARTIME - (Time.Now - GS.startTime);
        timer.FillAmount = remaining / CLEARTIME;
        if (remaining <= 0)
        {
            timer.FillAmount = 0;
            GS.gameLock++; // held
            Invoke(nameof(clearCheck), 1f);
        }
    }

    public void pushCopyMachine()
    {
        if (GS.gameLock > 0) return;
        copies++;
        AudioManager.Instance?.PlaySE("copyBtn");
        if (World.Resources.LoadPrefab(PaperPfb.Path) is { } sheet) Instantiate(sheet, GS.Transform);
        if (copies > COPIES)
        {
            GS.gameLock++; // held
            GM.messageNo = 2;
            Invoke(nameof(faildEvent), 2f);
        }
    }

    public void pushFinishBtn()
    {
        if (GS.gameLock > 0) return;
        GS.gameLock++; // held
        AudioManager.Instance?.PlaySE("kin2");
        Invoke(nameof(clearCheck), 1f);
    }

    public void clearCheck()
    {
        if (copies == COPIES)
        {
            var fill = timer.FillAmount;
            GM.clearPoint = fill >= 0.5f - FillSlack ? 3 : fill >= 0.25f - FillSlack ? 2 : 1;
            GS.onClearEvent();
        }
        else
        {
            GM.messageNo = 1;
            GS.onFaildEvent();
        }
    }

    public void faildEvent() => GS.onFaildEvent();

    public void removeThisComponent(GameObject obj) => Destroy(obj);
}
