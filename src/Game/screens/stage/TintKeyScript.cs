using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>
/// A key of a minigame drawn as a world sprite: grey while it is held down, and its number
/// handed to the minigame on every press. It goes grey even when the minigame refuses the
/// press: it was pressed all the same.
/// </summary>
public abstract class TintKeyScript : StageScript
{
    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1);

    public int myNumber;
    public SpriteRenderer spriteRenderer = null!;

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>()!;

    public void pushBtn()
    {
        spriteRenderer.Color = Pressed;
        press(myNumber);
    }

    public void releaseBtn() => spriteRenderer.Color = Color.White;

    /// <summary>Hands the press to the minigame's controller.</summary>
    protected abstract void press(int no);
}
