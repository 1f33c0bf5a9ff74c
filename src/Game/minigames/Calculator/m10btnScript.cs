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
        myNumberText.Value = face(no, Languages.Of(World));
    }

    /// <summary>
    /// The key's face: full-width faces are the Japanese calculator's; an English one has plain
    /// ASCII keys.
    /// </summary>
    private static string face(int no, Language language) => no switch
    {
        >= 0 and <= 9 => ((char)((language == Language.English ? '0' : '０') + no)).ToString(),
        KeisankiScript.PLUS => CalculatorTexts.Plus[language],
        KeisankiScript.EQUAL => CalculatorTexts.Equal[language],
        _ => "",
    };
}
