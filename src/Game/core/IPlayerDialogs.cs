namespace Pokorin.Core;

/// <summary>
/// The questions and notices the progress has for the player (leave the game? the save did not
/// reach the disk). Core only asks; the dialog that answers lives with the platform above it, and
/// the game's set-up hands one to <see cref="GameManager.Dialogs"/>.
/// </summary>
public interface IPlayerDialogs
{
    /// <summary>True while a dialog waits for the player's answer.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// A question answered はい or いいえ; いいえ and the back key leave everything as it is. Not
    /// asked during a scene change (the log says so, naming it by <paramref name="what"/>).
    /// </summary>
    void Confirm(string what, string question, Action onYes);

    /// <summary>A notice with one OK button, which Enter and the back key press too.</summary>
    void Tell(string message);
}
