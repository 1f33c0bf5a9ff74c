using Pokorin.Engine;
using Pokorin.Screens.Message;

namespace Pokorin.Screens.Result;

/// <summary>
/// The butyo's message window: a tap on it skips or advances the typewriter text. While the
/// message is still typing, Space and Enter (with no button focused) do the same; once it is
/// complete the window gives the keys back, so the arrow keys move between the buttons again.
/// </summary>
public sealed class MessageWindowScript : Behaviour
{
    public TextControllerScript? box;
    public TapArea? tap;

    protected override void Update()
    {
        if (tap != null && box != null) tap.KeyboardDefault = !box.IsCompleteDisplayText;
    }
}
