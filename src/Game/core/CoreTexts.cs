/*
 * Pairs the Japanese and English wording of each message, so GameManager can hold a Line and pick
 * the language with In(World) when it shows it.
 */
using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>What the game's services say for themselves: leaving, and the save's troubles.</summary>
public static class CoreTexts
{
    public static readonly Line QuitQuestion = new(GameManager.QUIT_QUESTION, "Quit the game?");
    public static readonly Line No = new("いいえ", "No");
    public static readonly Line Yes = new("はい", "Yes");
    /// <summary>
    /// Chosen over SaveFailed when SavingDisabled is set; TellOnce keeps just the first notice of
    /// either kind.
    /// </summary>
    public static readonly Line SaveOff = new(GameManager.SAVE_OFF_MESSAGE, "The save data cannot be read.\nThis session's progress\nwill not be saved.");
    public static readonly Line SaveFailed = new(GameManager.SAVE_FAILED_MESSAGE, "Your progress could not be saved.\nPlease check the free space\nand the folder's permissions.");
}
