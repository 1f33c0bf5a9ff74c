/*
 * Puts questions and notices before the player through ModalDialog, which is also asked each time
 * whether one is open.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Platform;

/// <summary>The progress's questions and notices, answered by the in-game alert.</summary>
public sealed class PlayerDialogs : IPlayerDialogs
{
    private readonly World world;

    public PlayerDialogs(World world) => this.world = world;

    public bool IsOpen => ModalDialog.IsOpen(world);

    public void Confirm(string what, string question, Action onYes)
    {
        // A refusal drops the question: onYes is not run and the caller is not told.
        if (!Popups.MayOpen(world, what)) return;
        var dialog = ModalDialog.Show(world, question, (CoreTexts.No.In(world), null), (CoreTexts.Yes.In(world), onYes));
        // Button 0 is No, whose callback is null, so cancelling leaves onYes uncalled.
        dialog.CancelButton = dialog.Buttons[0];
    }

    public void Tell(string message) => ModalDialog.ShowNotice(world, message);
}
