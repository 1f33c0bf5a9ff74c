/*
 * Drives the title's login panel through taps and keys and checks the verdict label, the star list
 * and the panel's lifetime. OpenPanel boots the title and returns the host with the panel's
 * script; Enter fills in the form and presses OK. Either verdict is followed by a locked second: a
 * success then closes the panel, a failure leaves it open for another try. The last test goes on
 * to the select screen to see what the granted stars unlock.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Select;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Title;

[Collection(GameCollection.Name)]
public sealed class LoginTests
{
    /// <summary>
    /// The host is handed over undisposed, so each test wraps it in a using block. The step before
    /// the tap lets the title start up first.
    /// </summary>
    private static (GameHost game, LoginScript login) OpenPanel()
    {
        var game = TitleHost.Boot();
        game.Host.Step();
        game.Host.Tap("LoginButton");
        return (game, game.World.Find(LoginPanel.Name)!.GetComponent<LoginScript>()!);
    }

    /// <summary>
    /// Expects the panel to be open and unlocked. Typed text goes to whichever field was tapped
    /// last, so the order of taps and typing matters.
    /// </summary>
    private static void Enter(GameHost game, string account, string code)
    {
        game.Host.Tap("AccountField");
        game.Host.Type(account);
        game.Host.Tap("PassField");
        game.Host.Type(code);
        game.Host.Tap("LoginOkButton");
    }

    [Fact]
    public void The_exact_code_gives_stages_1_to_10_three_stars_and_closes_the_panel_after_a_second()
    {
        var (game, login) = OpenPanel();
        using (game)
        {
            // A stage that already has one star shows that the login raises earlier results too.
            game.Game.clearStageList[3] = 1;
            Enter(game, "demo", BuildSettings.DemoAccessCode);

            Assert.Equal("SUCCESS", login.Label!.Value);
            Assert.Equal(Enumerable.Repeat(3, 10).Concat(Enumerable.Repeat(0, GameManager.STAGEMAX - 10)), game.Game.clearStageList);
            Assert.True(login.Label.Transform.LocalScale.X < 1); // popping in
            Assert.Null(game.ReadSaveFile()); // reaches the file only with the next save

            game.Host.Advance(0.5);
            Assert.Equal(1f, login.Label.Transform.LocalScale.X, 3);
            Assert.NotNull(game.World.Find(LoginPanel.Name));
            game.Host.Advance(0.5);
            Assert.Null(game.World.Find(LoginPanel.Name));
            // The script reference taken in OpenPanel still serves after World.Find stops finding
            // the panel.
            Assert.Equal("", login.Label.Value);
            Assert.False(login.loginLock);
        }
    }

    [Theory]
    [InlineData("trailing space")]
    [InlineData("leading space")]
    [InlineData("upper case")]
    [InlineData("first letter upper case")]
    [InlineData("cut short")]
    [InlineData("empty")]
    public void Anything_but_the_exact_code_fails_empties_both_fields_and_allows_another_try_after_a_second(string variant)
    {
        var code = BuildSettings.DemoAccessCode;
        // The code needs at least one character, and the case variants differ from it only if it
        // starts with a lower-case letter.
        var wrong = variant switch
        {
            "trailing space" => code + " ",
            "leading space" => " " + code,
            "upper case" => code.ToUpperInvariant(),
            "first letter upper case" => char.ToUpperInvariant(code[0]) + code[1..],
            "cut short" => code[..^1],
            _ => "",
        };
        var (game, login) = OpenPanel();
        using (game)
        {
            Enter(game, "demo", wrong);

            Assert.Equal("FAILED", login.Label!.Value);
            Assert.Equal(("", ""), (login.inputField!.Text, login.inputField_Pass!.Text));
            Assert.All(game.Game.clearStageList, s => Assert.Equal(0, s));

            // During the second of the verdict neither a new try nor the close button counts.
            game.Host.Tap("PassField");
            // The right code, so that only the lock can be what keeps the verdict at FAILED.
            game.Host.Type(code);
            game.Host.Tap("LoginOkButton");
            game.Host.Tap("LoginCloseButton");
            Assert.Equal("FAILED", login.Label.Value);
            Assert.All(game.Game.clearStageList, s => Assert.Equal(0, s));
            Assert.NotNull(game.World.Find(LoginPanel.Name));

            game.Host.Advance(1);
            Assert.Equal("FAILED", login.Label.Value); // the panel stays open with its verdict
            // OK alone is enough now: the code typed during the wait is still in its field, and
            // the account field has stayed empty since the failure.
            game.Host.Tap("LoginOkButton");
            Assert.Equal("SUCCESS", login.Label.Value);
        }
    }

    [Fact]
    public void Close_hides_the_panel_and_clears_the_verdict()
    {
        var (game, login) = OpenPanel();
        using (game)
        {
            Enter(game, "", "nope");
            game.Host.Advance(1);
            game.Host.Tap("LoginCloseButton");
            Assert.Null(game.World.Find(LoginPanel.Name));
            Assert.Equal("", login.Label!.Value);
        }
    }

    [Fact]
    public void After_a_keyboard_login_the_select_screen_shows_stages_1_to_11()
    {
        var (game, _) = OpenPanel();
        using (game)
        {
            game.Host.Key(Key.Tab);
            game.Host.Key(Key.Tab);
            game.Host.Type(BuildSettings.DemoAccessCode);
            // The first two Tabs reached the account and code fields; this one moves on to the OK
            // button, which Enter presses. The account stays empty.
            game.Host.Key(Key.Tab);
            game.Host.Key(Key.Enter);
            game.Host.Advance(1);

            game.Host.Load(SelectScene.Name);
            game.Host.Step();
            var icons = game.World.FindObjectsOfType<StageIconScript>();
            // Ten cleared stages bring up the eleventh as the next one to play, still without a
            // star.
            Assert.Equal(Enumerable.Range(1, 11), icons.Select(i => i.stageNo));
            Assert.All(icons.Where(i => i.stageNo <= 10), i => Assert.True(i.star3!.ActiveSelf));
            Assert.False(icons.Single(i => i.stageNo == 11).star1!.ActiveSelf);
        }
    }
}
