using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Platform;

/// <summary>
/// An in-game alert in the manner of a phone's: the screen dims, a white rounded card shows a
/// message and one to three text buttons at its bottom right. It sits on its own canvas above
/// everything, survives scene changes, and goes away only through one of its buttons (or
/// <see cref="Close"/>): a tap beside it does not dismiss it, nor does the back key unless the
/// dialog has a <see cref="CancelButton"/>. The buttons are ordinary UI buttons, so Tab and
/// Enter reach them. While it is open the game stands still behind it, as behind the phone's own.
/// </summary>
public sealed class ModalDialog : Behaviour, IBackHandler
{
    /// <summary>Above every screen's canvases; each further open dialog goes one higher.</summary>
    public const int BaseSortingOrder = 30000;

    public const float MessageFontSize = 38;
    public const float ButtonFontSize = 38;
    public const float ButtonHeight = 120;
    public const float MinButtonWidth = 120;

    private const float CardPadding = 56;
    private const float ButtonRowPadding = 20;
    private const float ButtonGap = 8;
    private const float MinCardWidth = 560;
    private const float MaxCardWidth = 760;
    private const float LineSpacing = 1.3f;

    private static readonly Color CardColor = Color.White;
    private static readonly Color MessageColor = Color.Hex("#212121");
    private static readonly Color ButtonTextColor = Color.Hex("#1e6fbf");
    private static readonly Color DimColor = new(0, 0, 0, 0.5f);

    private readonly List<Button> buttons = new();

    public string Message { get; private set; } = "";
    public IReadOnlyList<Button> Buttons => buttons;
    public bool IsClosed { get; private set; }

    /// <summary>
    /// The button the back key presses (the question's "no", a purchase's "cancel"). Without
    /// one the back key does nothing, as on a phone's alert that is not cancellable.
    /// </summary>
    public Button? CancelButton { get; set; }

    /// <summary>
    /// Opens a dialog. Each button closes it first and then runs its action (which may be null);
    /// without any button it gets a single "OK", so the player is never shut in.
    /// </summary>
    public static ModalDialog Show(World world, string message, params (string label, Action? onPress)[] buttons)
    {
        if (buttons.Length == 0) buttons = new (string, Action?)[] { ("OK", null) };
        var order = BaseSortingOrder + world.FindObjectsOfType<ModalDialog>().Count(d => !d.IsClosed);

        var root = SceneKit.Canvas(world, "ModalDialog", order);
        world.Scenes.DontDestroyOnLoad(root);
        world.Pause.Hold(root);
        var dialog = root.AddComponent<ModalDialog>();
        dialog.Message = message;

        // Oversized so that it covers letterbox bars too, and catches every tap beside the card.
        var dim = SceneKit.Panel(root.Transform, "DialogShade", new Box(SceneKit.W / 2, SceneKit.H / 2, 4000, 4000), DimColor, catchTaps: true);

        // A line too long for the widest card is broken (the box then holds every line).
        var m = world.TextMetrics;
        var shown = TextLayout.Wrap(message, MessageFontSize, false, MaxCardWidth - CardPadding * 2, m);
        var lines = shown.Split('\n');
        var messageWidth = lines.Max(l => TextLayout.Width(l, MessageFontSize, false, m));
        var messageHeight = Math.Max(1, lines.Length) * MessageFontSize * LineSpacing;
        var widths = buttons.Select(b => MathF.Max(MinButtonWidth, TextLayout.Width(b.label, ButtonFontSize, true, m) + 48)).ToArray();
        var rowWidth = widths.Sum() + ButtonGap * (widths.Length - 1);

        var cardWidth = Math.Clamp(MathF.Max(messageWidth + CardPadding * 2, rowWidth + ButtonRowPadding * 2), MinCardWidth, MaxCardWidth);
        // Buttons that do not fit side by side stack, one per row, still right-aligned.
        var oneRow = rowWidth + ButtonRowPadding * 2 <= cardWidth;
        var rows = oneRow ? 1 : widths.Length;
        var cardHeight = CardPadding + messageHeight + 32 + rows * ButtonHeight + ButtonRowPadding;

        var card = SceneKit.Panel(dim.Transform, "DialogCard", new Box(dim.RectTransform.Width / 2, dim.RectTransform.Height / 2, cardWidth, cardHeight), CardColor, radius: 28, catchTaps: true);
        var text = SceneKit.Label(card.Transform, "DialogMessage", shown, new Box(cardWidth / 2, CardPadding + messageHeight / 2, cardWidth - CardPadding * 2, messageHeight), MessageFontSize, MessageColor, TextAnchor.MiddleLeft);
        text.LineSpacing = LineSpacing;

        var right = cardWidth - ButtonRowPadding;
        var rowTop = cardHeight - ButtonRowPadding - rows * ButtonHeight;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, onPress) = buttons[i];
            float cx, cy;
            if (oneRow)
            {
                var before = widths.Take(i).Sum() + ButtonGap * i;
                cx = right - rowWidth + before + widths[i] / 2;
                cy = rowTop + ButtonHeight / 2;
            }
            else
            {
                cx = right - widths[i] / 2;
                cy = rowTop + ButtonHeight * i + ButtonHeight / 2;
            }
            dialog.buttons.Add(TextButton(card.Transform, label, cx, cy, widths[i], () => dialog.Press(onPress)));
        }

        // Whatever had the keyboard underneath (a text field) must not keep typing behind the card.
        world.Focus.Clear();
        world.Log.Info($"dialog: {message}");
        return dialog;
    }

    /// <summary>
    /// A notice the game owes the player (a save that failed): one OK, which Enter and the back
    /// key press too, as there is nothing else to answer.
    /// </summary>
    public static ModalDialog ShowNotice(World world, string message)
    {
        var dialog = Show(world, message, ("OK", null));
        dialog.CancelButton = dialog.Buttons[0];
        dialog.CancelButton.Shortcut = Key.Enter;
        return dialog;
    }

    /// <summary>Whether a dialog is showing (the quit question is not asked over one).</summary>
    public static bool IsOpen(World world) => world.FindObjectsOfType<ModalDialog>().Any(d => !d.IsClosed);

    public bool OnBack()
    {
        if (CancelButton is { } cancel && cancel.IsInteractable()) cancel.OnSubmit();
        return true;
    }

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        GameObject.SetActive(false);
        World.Destroy(GameObject);
    }

    private void Press(Action? onPress)
    {
        // A second press in the same frame (mouse and Enter together) must not act twice.
        if (IsClosed) return;
        Close();
        onPress?.Invoke();
    }

    private static Button TextButton(Transform parent, string label, float cx, float cy, float width, Action onClick)
    {
        var go = SceneKit.Group(parent, label, new Box(cx, cy, width, ButtonHeight));
        var img = go.AddComponent<Image>();
        // White on the white card: only the press tint shows, as a rounded highlight.
        img.Color = CardColor;
        img.CornerRadius = 16;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        SceneKit.Label(go.Transform, "Label", label, Box.Fill(width, ButtonHeight), ButtonFontSize, ButtonTextColor, bold: true);
        return button;
    }
}
