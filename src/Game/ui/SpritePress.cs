using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// A world sprite that takes presses (its object needs a collider to be hit): the press and the
/// release reach the controller with the sprite itself, as props that are held want (a mug tinted
/// while a finger is on it, answer buttons). Keys can press it too, held as long as the key is.
/// </summary>
public sealed class SpritePress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Key[] keys = Array.Empty<Key>();

    /// <summary>Makes a world sprite pressable: a box collider of its drawn size and the press events.</summary>
    public static SpritePress On(SpriteRenderer sprite, Action<SpriteRenderer> onDown, Action<SpriteRenderer>? onUp = null)
    {
        sprite.GameObject.AddComponent<BoxCollider2D>().Size = sprite.LocalSize;
        var press = sprite.GameObject.AddComponent<SpritePress>();
        press.OnDown = onDown;
        press.OnUp = onUp;
        return press;
    }

    public Action<SpriteRenderer>? OnDown { get; set; }
    public Action<SpriteRenderer>? OnUp { get; set; }

    /// <summary>Keys that press it as a finger would.</summary>
    public SpritePress WithKeys(params Key[] pressKeys)
    {
        keys = pressKeys;
        return this;
    }

    public void OnPointerDown(PointerEventData e) => Press();

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void Update()
    {
        foreach (var k in keys)
        {
            if (Input.GetKeyDown(k)) Press();
            if (Input.GetKeyUp(k)) Release();
        }
    }

    public void Press()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) OnDown?.Invoke(sr);
    }

    public void Release()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) OnUp?.Invoke(sr);
    }
}
