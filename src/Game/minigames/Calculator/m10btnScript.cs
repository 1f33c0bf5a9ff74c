using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// One key of the calculator: its value (a digit dealt at the start, or "+" / "=" set in the
/// scene), its full-width label, and its tint while it is held down.
/// </summary>
public sealed class m10btnScript : StageScript
{
    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1);

    public int myNumber;
    public Text myNumberText = null!;
    public SpriteRenderer spriteRenderer = null!;
    public KeisankiScript KS = null!;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>()!;
        KS = Find(KeisankiScript.ObjectName)!.GetComponent<KeisankiScript>()!;
    }

    // The key goes grey even when the press is refused: it was pressed all the same.
    public void pushBtn()
    {
        spriteRenderer.Color = Pressed;
        KS.pushKey(myNumber);
    }

    public void releaseBtn() => spriteRenderer.Color = Color.White;

    public void setMyNumber(int no)
    {
        myNumber = no;
        myNumberText.Value = changeToZen(no);
    }

    public static string changeToZen(int no) => no switch
    {
        >= 0 and <= 9 => ((char)('０' + no)).ToString(),
        KeisankiScript.PLUS => "＋",
        KeisankiScript.EQUAL => "＝",
        _ => "",
    };
}
