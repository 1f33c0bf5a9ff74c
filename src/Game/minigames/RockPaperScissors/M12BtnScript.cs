using Pokorin.Engine;

namespace Pokorin;

/// <summary>One of the three hand buttons: its hand, and its tint while it is held down.</summary>
public sealed class M12BtnScript : StageScript
{
    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1);

    /// <summary>The hand it shows (1 rock, 2 scissors, 3 paper), set in the scene.</summary>
    public int myNumber;
    public SpriteRenderer spriteRenderer = null!;
    public JyanScript JS = null!;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>()!;
        JS = Find(JyanScript.ObjectName)!.GetComponent<JyanScript>()!;
    }

    // Grey even when the push is refused (before his hand is out): the button was pressed.
    public void pushBtn()
    {
        spriteRenderer.Color = Pressed;
        JS.pushBtn(myNumber);
    }

    public void releaseBtn() => spriteRenderer.Color = Color.White;
}
