using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Screens.Select;

/// <summary>
/// The stage select screen: the icons of the unlocked stages (a stage unlocks when the one before
/// it has a star), the selected stage's title and the start, back and share buttons; the back
/// key presses the back button. Silent.
/// </summary>
public sealed class SelectSceneScript : Behaviour, IBackHandler
{
    public const string ObjectName = "GameMainObject";

    /// <summary>On the title plate until a stage is picked: what the screen is for.</summary>
    public const string HINT = "ステージをえらんでね";

    public static readonly Color SelectedColor = new(0.9f, 0.9f, 1f, 1f);
    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);

    /// <summary>The icons' own images; each icon's object carries a <see cref="StageIconScript"/>.</summary>
    public List<Image> iconList = new();
    public bool gamelock;
    public Text? stageName;
    public Text? stageNameSub;

    /// <summary>The plate's text until a stage is picked.</summary>
    public Text? hintText;
    public GameObject? startBtn;
    public Button? backBtn;

    /// <summary>The scroll view holding the icons (set in the scene).</summary>
    public ScrollRect? iconScroll;

    /// <summary>Best stars of a stage, 0 for a stage the saved list does not reach.</summary>
    public static int starsOf(GameManager gm, int stageNo) =>
        stageNo >= 1 && stageNo <= gm.clearStageList.Count ? gm.clearStageList[stageNo - 1] : 0;

    protected override void Start()
    {
        AudioManager.Instance?.StopBGM();
        var gm = GameManager.Instance;
        if (gm == null) return;

        foreach (var icon in iconList)
        {
            var s = icon.GetComponent<StageIconScript>()?.stageNo ?? 0;
            if (s != 1 && starsOf(gm, s - 1) == 0) icon.GameObject.SetActive(false);
            if (s == gm.nowStage) icon.Color = SelectedColor;
        }

        var m = gm.fixStageNoToM(gm.nowStage);
        // Intended: the two label sets differ (23 takes the second on entry, 15 on a push).
        setTitles(gm.getStageName(m, Languages.Of(World)), m is 22 or 23 or 13);
        if (gm.nowStage == 0) startBtn?.SetActive(false);
        fitScroll(gm.nowStage);
    }

    public void pushIcon()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        startBtn?.SetActive(true);
        foreach (var icon in iconList)
        {
            icon.Color = NormalColor;
            if (icon.GetComponent<StageIconScript>()?.stageNo == gm.nowStage) icon.Color = SelectedColor;
        }

        var m = gm.fixStageNoToM(gm.nowStage);
        var sub = m is 22 or 15 or 13; // intended: not the same set as on entry (see above)
        if (sub) World.Log.Info(m.ToString(CultureInfo.InvariantCulture));
        setTitles(gm.getStageName(m, Languages.Of(World)), sub);
    }

    public void pushStart(Button btn)
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.nowStage == 0 || gamelock) return;
        gamelock = true;
        AudioManager.Instance?.PlaySE("ui_start");
        SceneKit.HoldPressed(btn);
        Invoke(nameof(jumpStage), 1.7f);
    }

    public void pushBack(Button btn)
    {
        if (gamelock) return;
        gamelock = true;
        AudioManager.Instance?.PlaySE("ui_back");
        SceneKit.HoldPressed(btn);
        Invoke(nameof(jumpTitle), 1.5f);
    }

    public bool OnBack()
    {
        if (backBtn != null) pushBack(backBtn);
        return true;
    }

    public void pushShare() =>
        MyUtility.Instance?.ShareWithPageLink(SelectTexts.ShareHead.In(World));

    public void jumpStage()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        World.Fader.Fade(StageFrame.SceneName(gm.fixStageNoToM(gm.nowStage)), Color.White, 2.5f);
    }

    public void jumpTitle() => World.Fader.Fade(SceneNames.Title, Color.White, 1f);

    private void setTitles(string title, bool sub)
    {
        hintText?.GameObject.SetActive(title.Length == 0);
        if (stageName != null)
        {
            stageName.Value = title;
            stageName.GameObject.SetActive(!sub);
        }
        if (stageNameSub != null)
        {
            stageNameSub.Value = title;
            stageNameSub.GameObject.SetActive(sub);
        }
    }

    // The scroll ends at the last shown icon (locked ones leave nothing to scroll to), and a
    // stage coming back from play is scrolled into view.
    private void fitScroll(int nowStage)
    {
        if (iconScroll?.Content is not { } content) return;
        var bottom = 0f;
        RectTransform? selected = null;
        foreach (var icon in iconList)
        {
            if (!icon.GameObject.ActiveSelf) continue;
            var rt = icon.RectTransform;
            bottom = MathF.Max(bottom, content.Height / 2 - rt.LocalPosition.Y + rt.Height / 2);
            if (icon.GetComponent<StageIconScript>()?.stageNo == nowStage) selected = rt;
        }
        // Rounded up to whole rows past the view, so that scrolled to the end the top row stands
        // whole under the view's edge, as at the start, instead of cut in half under the plate.
        var view = iconScroll.RectTransform.Height;
        var end = bottom + 20;
        if (end > view) end = view + MathF.Ceiling((end - view) / SelectScene.RowPitch - 0.001f) * SelectScene.RowPitch;
        iconScroll.ContentHeight = MathF.Min(content.Height, end);
        iconScroll.SetOffset(iconScroll.Offset);
        if (selected != null) iconScroll.ScrollToShow(selected);
    }
}
