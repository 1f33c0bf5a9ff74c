using System.Numerics;
using Pokorin.Engine;

namespace Pokorin;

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
    // drawn from the world's seeded source so that a seed replays the same table.
    private void shuffle()
    {
        var random = World.Random;
        var key = new byte[16];
        places = places.Select(p =>
        {
            random.NextBytes(key);
            return (key: new UInt128(BitConverter.ToUInt64(key, 0), BitConverter.ToUInt64(key, 8)), place: p);
        }).OrderBy(e => e.key).Select(e => e.place).ToList();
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
