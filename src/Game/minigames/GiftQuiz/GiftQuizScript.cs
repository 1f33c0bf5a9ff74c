using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.GiftQuiz;

/// <summary>
/// What the two gift quizzes share: one of these on each of the four choices on the table. The
/// four register with the frame as they start, the last one puts them in a random order, and the
/// first tap on any of them is the answer: it hops, shows its ◯ or ✕, and the stage ends.
/// </summary>
public abstract class GiftQuizScript : StageScript
{
    public const string MaruPath = "Prefabs/quiz_maru";
    public const string BatsuPath = "Prefabs/quiz_batsu";

    /// <summary>How many choices lie on the table.</summary>
    public const int CHOICES = 4;

    /// <summary>This choice's number (1 to 4), set in the scene.</summary>
    protected abstract int choiceNo { get; }

    /// <summary>The number of the right choice.</summary>
    protected abstract int seikaiNo { get; }

    public Sequence? sequence;

    /// <summary>The choices in the order they started, and their places (shuffled once all are in).</summary>
    private List<GameObject> choices => GS.gameObjList;
    private ref List<Vector2> places => ref GS.positionList;
    private ref int registered => ref GS.eventCounter5;

    protected override void Start()
    {
        choices.Add(GameObject);
        var p = Transform.LocalPosition;
        places.Add(new Vector2(p.X, p.Y));
        registered++;
        if (registered == CHOICES) shuffle();
    }

    // Each place gets a fresh 128-bit key and the places go in key order: a uniform permutation,
    // drawn from the world's seeded source so that a seed replays the same table. Sorted by
    // hand, four places as they come: LINQ's ordering over these value types is code the
    // published build does not hold, some 60 methods compiled in the stage's first frame.
    private void shuffle()
    {
        var random = World.Random;
        var key = new byte[16];
        var n = places.Count;
        var upper = new ulong[n];
        var lower = new ulong[n];
        var dealt = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            random.NextBytes(key);
            var (u, l) = (BitConverter.ToUInt64(key, 0), BitConverter.ToUInt64(key, 8));
            var at = i;
            for (; at > 0 && (upper[at - 1] > u || (upper[at - 1] == u && lower[at - 1] > l)); at--)
                (upper[at], lower[at], dealt[at]) = (upper[at - 1], lower[at - 1], dealt[at - 1]);
            (upper[at], lower[at], dealt[at]) = (u, l, places[i]);
        }
        for (var i = 0; i < n; i++) places[i] = dealt[i];
        for (var i = 0; i < CHOICES; i++) choices[i].Transform.LocalPosition = new Vector3(places[i], 0);
    }

    /// <summary>The tap on this choice: only the first one anywhere on the table counts.</summary>
    protected void pushChoice()
    {
        if (GS.gameLock > 0) return;
        GS.gameLock++; // held to the end of the stage
        AudioManager.Instance?.PlaySE("kin2");
        sequence = World.Tweens.Sequence()
            .Append(Transform.DOLocalJump(Vector3.Zero, 0.2f, 1, 0.4f).SetRelative())
            .AppendInterval(1f)
            .AppendCallback(setMaruBatsu)
            .AppendInterval(0.2f)
            .OnComplete(clearCheck);
    }

    /// <summary>The ◯ or ✕ on this choice, as its child, so that it stays on it.</summary>
    public void setMaruBatsu()
    {
        if (World.Resources.LoadPrefab(choiceNo == seikaiNo ? MaruPath : BatsuPath) is { } mark) Instantiate(mark, Transform);
    }

    public void clearCheck()
    {
        if (choiceNo == seikaiNo)
        {
            GM.clearPoint = 3;
            GS.onClearEvent();
        }
        else
        {
            GM.messageNo = choiceNo; // each wrong choice has its own scolding
            GS.onFaildEvent();
        }
    }
}
