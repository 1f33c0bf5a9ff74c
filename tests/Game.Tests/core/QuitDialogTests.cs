/*
 * Drives the modal dialog through the keyboard and through taps. The first test walks the quit
 * question that Esc opens through its answers: Esc again, いいえ by keyboard, and はい by tap, the only
 * one that may raise QuitRequested. The second opens a dialog of its own, changes the scene
 * beneath it and adds a button on a high canvas, then checks that the dialog takes the input and
 * is drawn on top until one of its buttons closes it.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class QuitDialogTests
{
    private const string Question = "ゲームを終了しますか？";

    /// <summary>
    /// Counts the dialogs instead of asking whether one is open, so that a second one stacked on
    /// the first would show.
    /// </summary>
    private static int OpenDialogs(GameHost game) => game.World.FindObjectsOfType<ModalDialog>().Count;

    [Fact]
    public void Esc_asks_before_leaving_and_only_yes_quits()
    {
        using var game = new GameHost();
        game.Host.Step();

        game.Host.Key(Key.Escape);
        Assert.True(ModalDialog.IsOpen(game.World));
        Assert.Equal(Question, game.World.FindFirstObjectOfType<ModalDialog>()!.Message);
        game.Host.Key(Key.Escape); // the back key answers いいえ: no second question on top
        Assert.Equal(0, OpenDialogs(game));
        Assert.False(game.World.QuitRequested);

        game.Host.Key(Key.Escape);

        // いいえ from the keyboard: Tab reaches the dialog's first button, Enter presses it.
        game.Host.Key(Key.Tab);
        Assert.Equal("いいえ", game.World.Focus.Focused?.Name);
        game.Host.Key(Key.Enter);
        Assert.False(ModalDialog.IsOpen(game.World));
        Assert.False(game.World.QuitRequested);

        game.Host.Key(Key.Escape);
        Assert.True(ModalDialog.IsOpen(game.World));
        game.Host.Tap("はい");

        Assert.True(game.World.QuitRequested);
        Assert.Equal(0, OpenDialogs(game));
    }

    [Fact]
    public void The_dialog_stays_above_a_busy_screen_and_ignores_taps_beside_its_card()
    {
        using var game = new GameHost();
        var chosen = new List<string>();
        // No button is marked as the cancelling one. The label いいえ alone does not make it the
        // answer to Esc, which is why chosen must still be empty further down.
        var dialog = ModalDialog.Show(game.World, "一行目\n二行目",
            ("A", () => chosen.Add("A")), ("いいえ", () => chosen.Add("いいえ")), ("はい", () => chosen.Add("はい")));
        game.Host.Load(GameHost.BlankScene); // a scene change underneath
        var pressedBelow = 0;
        var canvas = SceneKit.Canvas(game.World, "ScreenCanvas", sortingOrder: 5000);
        SceneKit.Button(canvas.Transform, "Behind", "下", new Box(400, 1200, 600, 120), () => pressedBelow++);
        game.Host.Step();

        game.Host.Tap(400, 1200); // on the screen's button, under the shade
        game.Host.Tap(20, 20);
        game.Host.Key(Key.Escape); // with no cancelling button, the back key does nothing

        Assert.Equal(0, pressedBelow);
        Assert.Empty(chosen);
        Assert.Equal(1, OpenDialogs(game)); // and Esc asked no quit question on top

        // Drawn last, message large and dark, buttons tappable and inside the card's lower right.
        var draw = game.Host.Draw();
        // The last command of the button below must come before the first of the shade, so no part
        // of the button is drawn over it.
        Assert.True(draw.FindLastIndex(c => c.Source?.Name == "Behind") < draw.FindIndex(c => c.Source?.Name == "DialogShade"));
        var card = draw.Single(c => c.Source?.Name == "DialogCard");
        var text = draw.Single(c => c.Source?.Name == "DialogMessage");
        Assert.Equal("一行目\n二行目", text.Text);
        Assert.InRange(text.FontSize, 36, 40);
        Assert.True(text.Color.R < 0.3f && text.Color.G < 0.3f && text.Color.B < 0.3f);
        foreach (var b in dialog.Buttons)
        {
            var rect = draw.Single(c => c.Source == b.GameObject);
            var label = draw.Single(c => c.Source?.Transform.Parent == b.Transform);
            Assert.True(rect.Size.X >= 120 && rect.Size.Y >= 120);
            Assert.True(label.FontSize >= 36);
            Assert.True(rect.Center.X > card.Center.X - card.Size.X / 2 && rect.Center.X + rect.Size.X / 2 <= card.Center.X + card.Size.X / 2);
            Assert.True(rect.Center.Y > card.Center.Y && rect.Center.Y + rect.Size.Y / 2 <= card.Center.Y + card.Size.Y / 2);
        }
        // Buttons keeps the order passed to Show, so the last is はい. With the check in the loop,
        // its right edge must lie within the card's last 40 units.
        var right = draw.Single(c => c.Source == dialog.Buttons[^1].GameObject);
        Assert.True(right.Center.X + right.Size.X / 2 > card.Center.X + card.Size.X / 2 - 40);

        // The first tap answers and closes the dialog. The second hits the same point as the tap
        // made under the shade, which proves that the shade, not a missed target, kept
        // pressedBelow at 0.
        game.Host.Tap(ObjectLocator.CenterOf(dialog.Buttons[1].GameObject));
        game.Host.Tap(new Vector2(400, 1200));

        Assert.Equal(new[] { "いいえ" }, chosen);
        Assert.Equal(1, pressedBelow); // the screen is back in charge
    }
}
