using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Calculator;

/// <summary>
/// One key of the calculator: <c>myNumber</c> is its value (a digit dealt at the start, or
/// "+" / "=" set in the scene), shown full-width on its label.
/// </summary>
public sealed class m10btnScript : TintKeyScript
{
    public Text myNumberText = null!;
    public KeisankiScript KS = null!;

    protected override void Start()
    {
        base.Start();
        KS = Find(KeisankiScript.ObjectName)!.GetComponent<KeisankiScript>()!;
    }

    protected override void press(int no) => KS.pushKey(no);

    public void setMyNumber(int no)
    {
        myNumber = no;
        // Full-width faces are the Japanese calculator's; an English one has plain ASCII keys.
        myNumberText.Value = Languages.Of(World) == Language.English ? plain(no) : changeToZen(no);
    }

    private static string plain(int no) => no switch
    {
        >= 0 and <= 9 => ((char)('0' + no)).ToString(),
        KeisankiScript.PLUS => CalculatorTexts.Plus.En,
        KeisankiScript.EQUAL => CalculatorTexts.Equal.En,
        _ => "",
    };

    public static string changeToZen(int no) => no switch
    {
        >= 0 and <= 9 => ((char)('０' + no)).ToString(),
        KeisankiScript.PLUS => CalculatorTexts.Plus.Ja,
        KeisankiScript.EQUAL => CalculatorTexts.Equal.Ja,
        _ => "",
    };
}
