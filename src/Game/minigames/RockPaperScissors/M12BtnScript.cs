using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.RockPaperScissors;

/// <summary>One of the three hand buttons: <c>myNumber</c> is its hand (1 rock, 2 scissors, 3 paper), set in the scene.</summary>
public sealed class M12BtnScript : TintKeyScript
{
    public JyanScript JS = null!;

    protected override void Start()
    {
        base.Start();
        JS = Find(JyanScript.ObjectName)!.GetComponent<JyanScript>()!;
    }

    protected override void press(int no) => JS.pushBtn(no);
}
