using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// Keeps a key cap showing the device in the player's hands: the key's name while the keyboard
/// or the mouse was used last, the pad button that plays the same key once the pad was. A key
/// no pad button plays (a calculator's digit) is hidden while the pad leads, so the screen never
/// asks for a key the player cannot reach.
/// </summary>
public sealed class DeviceKeyCap : Behaviour
{
    private readonly List<Graphic> parts = new();
    private Text label = null!;
    private string keyName = "";
    private string? padName;
    private bool? showingPad;

    /// <summary>Shown only while the keyboard (or the mouse) leads, whatever pad button plays the key.</summary>
    public bool KeyboardOnly { get; set; }

    /// <summary>The cap's key name as the keyboard shows it, and the graphics it is drawn with.</summary>
    public void Bind(string key, Text text, IEnumerable<Graphic> drawnWith)
    {
        keyName = key;
        label = text;
        padName = PadNameOf(key);
        parts.Clear();
        parts.AddRange(drawnWith);
        showingPad = null;
    }

    /// <summary>What the cap shows now: a key's or a button's name, or null while it is hidden.</summary>
    public string? Shown => parts.Count > 0 && !parts[0].Enabled ? null : label.Value;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var pad = World.Input.LastDevice == InputDevice.Pad;
        if (pad == showingPad) return;
        showingPad = pad;
        label.Value = pad && !KeyboardOnly ? padName ?? keyName : keyName;
        var visible = !pad || (padName != null && !KeyboardOnly);
        foreach (var g in parts) g.Enabled = visible;
    }

    /// <summary>
    /// The pad button of a key as caps name it ("Space", "Enter", "F", "1", "←"): the D-pad's
    /// directions keep their arrows; null where no button plays the key.
    /// </summary>
    public static string? PadNameOf(string key)
    {
        var k = key switch
        {
            "↑" => Key.Up,
            "↓" => Key.Down,
            "←" => Key.Left,
            "→" => Key.Right,
            "Esc" => Key.Escape,
            [>= '0' and <= '9'] => Key.D0 + (key[0] - '0'),
            _ => key.All(char.IsAsciiLetter) && Enum.TryParse<Key>(key, ignoreCase: true, out var named) ? named : Key.None,
        };
        if (k == Key.None) return null;
        if (k is Key.Up or Key.Down or Key.Left or Key.Right) return key;
        foreach (var (button, keys) in InputRouter.PadKeys)
            if (keys.Contains(k)) return PadNames.Of(button);
        return null;
    }
}
