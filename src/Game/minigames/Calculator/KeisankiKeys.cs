using Pokorin.Engine;

namespace Pokorin.Minigames.Calculator;

/// <summary>
/// The calculator's keys on the keyboard by where they sit, as a numeric keypad lays them out:
/// 7 8 9 on the top row, 0 bottom left, then "+" and "=". The digit keys of the number row reach
/// the same keys as the keypad's, and every key wears its keyboard key as a small cap. The digit
/// printed on each key is still dealt afresh every play, so the player still has to find it: the
/// keyboard only saves walking the focus there. The digit keys hold their key as a mouse press
/// does (their own key of the <see cref="HoldButton"/>); "+" and "=" come by the character typed,
/// whatever the keyboard's layout puts them on, and "=" by Enter too while no key has the focus
/// (with a key focused, Enter presses that key, as before).
/// </summary>
public sealed class KeisankiKeys : Behaviour
{
    public m10btnScript plusKey = null!;
    public m10btnScript equalKey = null!;

    /// <summary>How long "+" or "=" stay grey after a typed character, which has no release of its own.</summary>
    public const float TypedPressSeconds = 0.1f;

    private m10btnScript? typedDown;
    private float typedUntil;
    // Enter as it was last frame: the focus takes Enter's press from everyone whether or not it
    // used it, so its going down is seen here as a change of the held key.
    private bool enterWasDown = true;

    /// <summary>The digit key at calculator key <paramref name="index"/> (reading order, 0 to 9); null for "+" and "=".</summary>
    public static Key? PositionKey(int index) => index switch
    {
        < 9 => Key.D0 + (2 - index / 3) * 3 + index % 3 + 1,
        9 => Key.D0,
        _ => null,
    };

    /// <summary>The cap on calculator key <paramref name="index"/>.</summary>
    public static string CapName(int index) => index switch
    {
        10 => "+",
        11 => "=",
        _ => ((char)('0' + (PositionKey(index)!.Value - Key.D0))).ToString(),
    };

    protected override void Update()
    {
        var input = World.Input;
        if (typedDown != null && World.Time.Now >= typedUntil) LetGo();
        var plus = false;
        var enter = input.GetKey(Key.Enter);
        var equal = enter && !enterWasDown && World.Focus.Focused == null;
        enterWasDown = enter;
        foreach (var c in input.TypedChars)
        {
            plus |= c == '+';
            equal |= c == '=';
        }
        if (plus) Press(plusKey);
        if (equal) Press(equalKey);
    }

    private void Press(m10btnScript key)
    {
        if (typedDown != null) LetGo();
        if (!World.Input.Blocked && !World.Pause.IsPaused)
        {
            key.pushBtn();
            typedDown = key;
            typedUntil = World.Time.Now + TypedPressSeconds;
        }
    }

    private void LetGo()
    {
        typedDown?.releaseBtn();
        typedDown = null;
    }
}
