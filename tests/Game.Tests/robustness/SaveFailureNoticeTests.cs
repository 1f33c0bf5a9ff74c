/*
 * Clears a stage while the save folder is broken in one of several ways, then follows the player
 * through the notice, the clear screen and back to the select screen. The trouble starts only
 * after two good saves, so it hits a game that already has a file and a backup. Folder rights are
 * given back in the finally block, and a second game then boots on the same folder to show what
 * really reached the disk.
 */
using System.Runtime.Versioning;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.Minigames;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Result;
using Pokorin.Screens.Select;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>A stage cleared while the data folder is in trouble: the player is told, closes the notice and plays on.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveFailureNoticeTests
{
    /// <summary>
    /// An empty close means that no notice is expected, and the last assertion then looks for the
    /// stars as saved. "click" and "folder at the backup" have no case of their own: they are the
    /// default branches of the two switches.
    /// </summary>
    [LinuxTheory]
    [SupportedOSPlatform("linux")]
    [InlineData("read-only folder", "Esc")]
    [InlineData("read-only folder", "Enter")]
    [InlineData("read-only folder", "click")]
    [InlineData("unreadable folder", "Esc")]
    [InlineData("full disk", "Enter")]
    [InlineData("folder at the backup", "")] // moved off, so the save goes through and nothing is to be told
    public void After_a_clear_whose_save_fails_the_notice_closes_and_the_game_goes_on(string trouble, string close)
    {
        using var data = new SharedDataDirectory();
        const int stage = 1;
        // This win's star count is what the saved game must show for the stage when the save goes
        // through.
        var win = KeyboardWin.All[4];
        var writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        try
        {
            // Root passes over permission bits, so the folder modes set below only bite for a
            // plain user.
            using (PlainUser.Scope())
            using (var run = StageRun.FromSelect(stage, data.Path))
            {
                // Two saves before, so that the file and its backup both exist as in a long-played game.
                Assert.True(run.GM.SaveGameData());
                Assert.True(run.GM.SaveGameData());
                var bak = run.Game.SaveFilePath + ".bak";
                switch (trouble)
                {
                    // Without the write bit files can be read but not created, renamed or deleted
                    // in the folder; with no bits at all, as in the next case, it cannot even be
                    // entered.
                    case "read-only folder": File.SetUnixFileMode(data.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute); break;
                    case "unreadable folder": File.SetUnixFileMode(data.Path, UnixFileMode.None); break;
                    case "full disk": run.World.DiskFaults.Full = true; break;
                    default:
                        File.Delete(bak);
                        Directory.CreateDirectory(bak);
                        break;
                }

                win.Play(run);
                Assert.True(run.WaitForPanel(30), "no verdict");
                run.Host.Advance(1.05);
                run.Host.Key(Key.Space);
                // The scene becoming active is not enough: the fade must be over too before the
                // test looks for the notice.
                Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == ClearScene.Name && !run.World.Fader.IsFading, 6),
                    $"the clear screen never came up: {Holders(run)} holds the game, the fade {(run.World.Fader.IsFading ? "runs" : "is over")}");
                run.Host.Step(2);

                // Dialogs already closed are left out, so that only what the player still faces
                // counts.
                var notices = run.World.FindObjectsOfType<ModalDialog>().Where(d => !d.IsClosed).ToList();
                if (close.Length == 0)
                {
                    Assert.Empty(notices);
                }
                else
                {
                    // Exactly one: a second notice for the same clear would fail here.
                    var notice = Assert.Single(notices);
                    Assert.Equal(GameManager.SAVE_FAILED_MESSAGE, notice.Message);
                    switch (close)
                    {
                        case "Esc": run.Host.Key(Key.Escape); break;
                        case "Enter": run.Host.Key(Key.Enter); break;
                        default: run.Host.Tap(ObjectLocator.CenterOf(notice.Buttons[0].GameObject)); break;
                    }
                    Assert.True(notice.IsClosed, $"{close} left the notice open");
                }

                // The clear screen goes on: its buttons come, and one leads on.
                var screen = run.World.FindFirstObjectOfType<ClearScript>()!;
                Assert.True(run.Host.RunUntil(() => screen.Btn2!.ActiveInHierarchy, 6), "the clear screen's buttons never came");
                run.Host.Advance(0.5);
                run.Host.Tap(ObjectLocator.CenterOf(screen.Btn2!));
                Assert.True(run.Host.RunUntil(() => run.Host.ActiveScene == SelectScene.Name && !run.World.Fader.IsFading, 6), "the select screen never came");
                // Neither the notice nor the screens it interrupted may leave a hold on the pause
                // behind.
                Assert.False(run.World.Pause.IsHeld);
            }
        }
        finally
        {
            // Runs before the folder is disposed of and before the next game opens it; both need
            // the rights back.
            File.SetUnixFileMode(data.Path, writable);
        }
        // A new game knows only what is on disk. Stage 1 sits at index 0 of the list, with the
        // win's stars if the save went through and 0 if it failed.
        using var after = new GameHost(dataDirectory: data.Path);
        Assert.Equal(close.Length == 0 ? win.Stars : 0, after.Game.clearStageList[stage - 1]);
    }

    private static string Holders(StageRun run) => string.Join(", ", run.World.Pause.Holders.Select(h => h.Name));
}
