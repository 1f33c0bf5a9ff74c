using Pokorin.Engine;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>On the falling ball: a press on it goes to the catch with the press's event data.</summary>
public sealed class BallPress : Behaviour, IPointerDownHandler
{
    public BallScript catcher = null!;

    public void OnPointerDown(PointerEventData e) => catcher.chatchBall(e);
}
