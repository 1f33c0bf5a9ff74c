using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Select;

/// <summary>One stage on the select screen: its picture, its best stars and the push that selects it.</summary>
public sealed class StageIconScript : Behaviour
{
    public int stageNo;
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    public Image? iconSprite;
    public SelectSceneScript? SS;

    protected override void Start()
    {
        SS = findSelectScene();
        var gm = GameManager.Instance;
        if (gm == null) return;
        var m = gm.fixStageNoToM(stageNo);
        if (iconSprite != null) iconSprite.Sprite = World.Resources.LoadSprite("Images/select_icon" + m);

        // Anything outside 0..3 in the saved list leaves the stars as the scene has them.
        var stars = SelectSceneScript.starsOf(gm, stageNo);
        if (stars is >= 0 and <= 3) showStars(stars >= 1, stars >= 2, stars >= 3);
    }

    public void pushStageIcon(Image spr)
    {
        // A push can arrive on the very frame the screen appears, before Start found the screen.
        SS ??= findSelectScene();
        if (SS == null || SS.gamelock) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        spr.Color = SelectSceneScript.SelectedColor;
        AudioManager.Instance?.PlaySE("ui_select");
        gm.nowStage = stageNo;
        SS.pushIcon();
    }

    private SelectSceneScript? findSelectScene() => Find(SelectSceneScript.ObjectName)?.GetComponent<SelectSceneScript>();

    private void showStars(bool a, bool b, bool c)
    {
        star1?.SetActive(a);
        star2?.SetActive(b);
        star3?.SetActive(c);
    }
}
