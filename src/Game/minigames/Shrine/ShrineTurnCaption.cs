using System.Globalization;
using Pokorin.Engine;

namespace Pokorin.Minigames.Shrine;

/// <summary>Whose turn it is at the shrine, and which of the three sequences: the player's cue to watch or to repeat.</summary>
public sealed class ShrineTurnCaption : Behaviour
{
    private SaisenScript saisen = null!;
    private Text label = null!;

    public void Set(SaisenScript saisen, Text label)
    {
        this.saisen = saisen;
        this.label = label;
    }

    protected override void LateUpdate()
    {
        // The player's turn from the buttons' showing until the sequence is done; the butyo's
        // from then on, with the next sequence's number.
        var mine = saisen.nowTurn == SaisenScript.TURN_WATASHI && saisen.btnList.Count > 0 && saisen.btnList[0].ActiveSelf;
        var n = Math.Min(saisen.clearCounter + 1, 3).ToString(CultureInfo.InvariantCulture);
        label.Value = string.Format(CultureInfo.InvariantCulture, (mine ? ShrineTexts.YourTurn : ShrineTexts.WatchFirst).In(World), n);
    }
}
