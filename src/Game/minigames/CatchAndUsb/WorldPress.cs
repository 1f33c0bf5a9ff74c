using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// A press and its release on a world object with a collider, handed to the controller with the
/// pointer's event data (the release goes to the object the press took, wherever it ends).
/// </summary>
public sealed class WorldPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action<PointerEventData>? Pressed { get; set; }
    public Action<PointerEventData>? Released { get; set; }

    public void OnPointerDown(PointerEventData e) => Pressed?.Invoke(e);

    public void OnPointerUp(PointerEventData e) => Released?.Invoke(e);
}
