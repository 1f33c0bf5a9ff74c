using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Select;

/// <summary>
/// The select screen's keyboard: the arrows go to the icon drawn beside the focused one in that
/// direction (staying put at a row's end, where nothing is drawn), Up from the top row and Down
/// past the last icon leave the grid for the buttons; Home and End jump to the first and the
/// last open stage, Page Up and Page Down three rows. An icon the keys land on is selected, as a
/// tap would, and Enter on the selected icon starts it (or with nothing focused, the stage picked).
/// </summary>
public sealed class IconGridKeys : Behaviour, IFocusMap
{
    /// <summary>Rows a page key moves: about what the view shows at once.</summary>
    public const int PageRows = 3;

    public SelectSceneScript ss = null!;

    // The stage selected as the last frame ended: Enter on it starts; Enter on another selects it.
    private int selectedBefore = -1;
    private bool enterWasDown = true;

    private int Columns => SelectScene.Columns;

    private int Stage(Selectable? s) => s?.GetComponent<StageIconScript>()?.stageNo ?? 0;

    private Button? Icon(int stage) =>
        stage >= 1 && stage <= ss.iconList.Count && ss.iconList[stage - 1].GameObject.ActiveSelf ? ss.iconList[stage - 1].GetComponent<Button>() : null;

    private int LastOpen()
    {
        var last = 1;
        for (var s = 1; s <= ss.iconList.Count; s++)
            if (Icon(s) != null) last = s;
        return last;
    }

    public bool TryMove(Selectable? from, Key key, out Selectable? to)
    {
        to = null;
        if (ss.gamelock) return true;
        var s = Stage(from);
        var jump = key switch
        {
            Key.Home => 1,
            Key.End => LastOpen(),
            Key.PageDown => s == 0 ? LastOpen() : Down(s),
            Key.PageUp => s == 0 ? 1 : Math.Max(s - PageRows * Columns, (s - 1) % Columns + 1),
            _ => -1,
        };
        if (jump > 0)
        {
            to = Icon(jump);
            return true;
        }
        if (s == 0)
        {
            // Nothing focused yet: the arrows show the focus on the stage selected, else the first.
            if (from != null) return false;
            to = Icon(GameManager.Instance?.nowStage ?? 0) ?? Icon(1);
            return true;
        }
        var column = (s - 1) % Columns;
        switch (key)
        {
            case Key.Left:
                to = column > 0 ? Icon(s - 1) : from;
                return true;
            case Key.Right:
                to = column < Columns - 1 ? Icon(s + 1) ?? from : from;
                return true;
            case Key.Up:
                if (s <= Columns) return false; // on to the buttons above
                to = Icon(s - Columns);
                return true;
            case Key.Down:
                if (Icon(s + Columns) is { } below)
                {
                    to = below;
                    return true;
                }
                // Nothing drawn below: the start button, where it is shown.
                to = ss.startBtn is { ActiveSelf: true } start ? start.GetComponent<Button>() : from;
                return true;
        }
        return false;
    }

    /// <summary>Up to <see cref="PageRows"/> rows down in the same column; at the column's end, the last open stage.</summary>
    private int Down(int s)
    {
        var to = s;
        for (var i = 0; i < PageRows && Icon(to + Columns) != null; i++) to += Columns;
        return to == s ? LastOpen() : to;
    }

    public void Moved(Selectable to)
    {
        if (Stage(to) is var s && s > 0 && to.GetComponent<StageIconScript>() is { } icon)
            icon.pushStageIcon(ss.iconList[s - 1]);
    }

    protected override void Update()
    {
        var enter = Input.GetKey(Key.Enter);
        var wentDown = enter && !enterWasDown;
        enterWasDown = enter;
        var focused = World.Focus.Focused;
        var s = Stage(focused);
        // With nothing focused (a stage picked with the mouse) Enter starts the one selected.
        var starts = focused == null ? selectedBefore > 0 : s > 0 && s == selectedBefore;
        if (wentDown && starts && ss.startBtn is { ActiveSelf: true } start)
            ss.pushStart(start.GetComponent<Button>()!);
    }

    protected override void LateUpdate() => selectedBefore = GameManager.Instance?.nowStage ?? 0;
}
