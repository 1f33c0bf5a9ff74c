using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// Presses its object's button when one of its keys goes down, as a tap would. For keys other
/// than Space and Enter, which press the focused control or the play area.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public IReadOnlyList<Key> Keys { get; set; } = Array.Empty<Key>();

    protected override void Update()
    {
        if (Input.Blocked) return;
        foreach (var k in Keys)
        {
            if (!Input.GetKeyDown(k)) continue;
            Input.UseKey(k);
            Input.Click(GameObject);
            return;
        }
    }
}

/// <summary>A minigame's controls with their key shown on the face: a key cap at the right end of the face.</summary>
public static class KeyButtons
{
    public const string WideFace = "Images/ui_btn_primary_480x140";

    /// <summary>Room for the key's name at 36 px: "K" gets a small cap, "Space" a wide one.</summary>
    private static float CapWidth(string keyName) => 44 + 22 * keyName.Length;

    /// <summary>
    /// The minigame's main control as a face with its label and a key cap: a tap area, so that
    /// Space and Enter press it when no button has the focus.
    /// </summary>
    public static TapArea MainControl(Transform parent, string name, string label, string keyName, Box at, Action onTap,
        string sprite = WideFace, Color? ink = null)
    {
        var face = SceneKit.Picture(parent, name, sprite, at, catchTaps: true);
        var tap = face.GameObject.AddComponent<TapArea>();
        tap.OnTap.AddListener(onTap);
        Dress(face.RectTransform, label, keyName, ink ?? Palette.White);
        return tap;
    }

    /// <summary>A button of its own keys (<paramref name="keys"/>), the first named on its key cap.</summary>
    public static Button Button(Transform parent, string name, string label, string keyName, Box at, Action onClick,
        string sprite = WideFace, Color? ink = null, params Key[] keys)
    {
        var b = SceneKit.Button(parent, name, "", at, onClick, sprite: sprite);
        Dress(b.RectTransform, label, keyName, ink ?? Palette.White);
        b.GameObject.AddComponent<KeyShortcut>().Keys = keys;
        return b;
    }

    private static void Dress(RectTransform face, string label, string keyName, Color ink)
    {
        var mid = face.Height * 0.46f; // the raised part, above the face's lip
        var capW = CapWidth(keyName);
        var textW = face.Width - capW - 32;
        SceneKit.Label(face, "Label", label, new Box(16 + textW / 2, mid, textW, face.Height * 0.8f), 44, ink, bold: true);
        // A paper cap on the coloured faces; on the white ones a cap of the lip's grey, so it still stands out.
        var capColor = ink == Palette.White ? Palette.Paper : Color.Hex("#E4DDD3");
        var cap = SceneKit.Panel(face, "Key", new Box(face.Width - 16 - capW / 2, mid, capW, 72), capColor, radius: 16);
        SceneKit.Label(cap.Transform, "Label", keyName, new Box(capW / 2, 36, capW - 8, 64), 36, Palette.Ink, bold: true);
    }
}
