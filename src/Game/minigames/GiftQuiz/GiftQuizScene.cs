using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.GiftQuiz;

/// <summary>
/// What the two gift quizzes' scenes share: the four choices on the table in two rows (their
/// starting places, which the shuffle then deals out), a button that stays over each, and the
/// two marks a choice shows when it has been picked.
/// </summary>
public static class GiftQuizScene
{
    // World units. Both backdrops have the table's top at design y 590; a choice is 3 units square.
    // The rows sit close (the pictures have room round them) so the prompt line under them is clear.
    private static readonly Vector2[] Places = { new(-1.95f, -0.95f), new(1.95f, -0.95f), new(-1.95f, -3.95f), new(1.95f, -3.95f) };
    private static readonly Vector2 ChoiceSize = new(3f, 3f);

    /// <summary>
    /// Lays choices 1 to 4 (each with the picture <paramref name="sprite"/> gives for its number) on
    /// the table; <paramref name="add"/> puts the controller on a choice with its number and returns
    /// the handler its button calls.
    /// </summary>
    public static void LayChoices(StageFrameParts frame, int minigame, string name, Func<int, string> sprite, Func<GameObject, int, Action> add)
    {
        var table = frame.World.CreateObject("Table");
        for (var no = 1; no <= GiftQuizScript.CHOICES; no++)
        {
            var place = Places[no - 1];
            var choice = SceneKit.Sprite(frame.World, table.Transform, name + no, sprite(no), place.X, place.Y, order: 2, size: ChoiceSize);
            frame.ButtonOver(choice, name + "Button" + no, add(choice.GameObject, no), radius: 40);
        }
        frame.HowToPlay(minigame);
    }

    public static readonly Prefab Maru = new(GiftQuizScript.MaruPath, w => Mark(w, "quiz_maru"));
    public static readonly Prefab Batsu = new(GiftQuizScript.BatsuPath, w => Mark(w, "quiz_batsu"));

    // Over the gift's picture, above the middle of the choice, clear of an envelope's amount.
    private static GameObject Mark(World w, string name) =>
        SceneKit.Sprite(w, null, name, "Images/" + name, 0, 0.35f, order: 10, size: new Vector2(2.2f, 2.2f)).GameObject;
}
