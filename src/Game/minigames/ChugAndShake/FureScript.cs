using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>
/// Minigame 18: shake the champagne by swiping back and forth; 51 strokes pop the cork before
/// the twelve seconds run out. A stroke is a swipe of more than 3.5 units right or up, then
/// left or down, each measured from where the last one was counted. From the keyboard, Right
/// (or Up) and Left (or Down) in turn are the strokes.
/// </summary>
public sealed class FureScript : BaseMannerScript
{
    public const int CLEARPOINT = 51;
    public const int CLEARTIME = 12;
    public const int RIGHT = 1;
    public const int LEFT = -1;

    /// <summary>World units a swipe must cover to count.</summary>
    public const float STROKE = 3.5f;

    public GameObject shot = null!;
    public SpriteRenderer watashi = null!;
    public Image gaugeImg = null!;
    public Image timerImg = null!;

    public int shakePoint = CLEARPOINT;
    public Vector3 touchStartPos;
    public Vector3 touchNowPos;
    public int direct = RIGHT;
    public int moveCount;

    // Key strokes in the order they came; two in one frame are counted one a frame.
    private readonly Queue<int> keyStrokes = new();


    protected override void Update()
    {
        readKeys();
        if (GS.gameLock != 0) return;

        if (!timeLeft(timerImg, CLEARTIME)) return;
        gaugeImg.FillAmount = 1 - shakePoint / (float)CLEARPOINT;

        // Measured from where the finger came down to where it is, or where it let go: a quick
        // flick may press and move within one frame, or move and lift within the next.
        if (Input.GetMouseButtonDown(0)) touchStartPos = inWorld(Input.MousePressPosition);
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) touchNowPos = inWorld(Input.MousePosition);

        var counted = false;
        if (direct == RIGHT && (touchNowPos.X > touchStartPos.X + STROKE || touchNowPos.Y > touchStartPos.Y + STROKE || takeKey(RIGHT)))
        {
            shakePoint--;
            AudioManager.Instance?.PlaySE("shake");
            if (moveCount == 1)
            {
                moveCount = 0;
                watashi.Sprite = World.Resources.LoadSprite("Images/m18_watashi3");
            }
            else
            {
                moveCount = 1;
                watashi.Sprite = World.Resources.LoadSprite("Images/m18_watashi1");
            }
            direct = LEFT;
            touchStartPos = touchNowPos;
            counted = true;
        }
        if (!counted && direct == LEFT && (touchNowPos.X < touchStartPos.X - STROKE || touchNowPos.Y < touchStartPos.Y - STROKE || takeKey(LEFT)))
        {
            shakePoint--;
            watashi.Sprite = World.Resources.LoadSprite("Images/m18_watashi2");
            direct = RIGHT;
            touchStartPos = touchNowPos;
        }

        if (shakePoint <= 0)
        {
            AudioManager.Instance?.PlaySE("pon");
            watashi.Sprite = World.Resources.LoadSprite("Images/m18_watashi1");
            shot.SetActive(true);
            gaugeImg.FillAmount = 1;
            onLock();
            var left = timerImg.FillAmount;
            GM.clearPoint = left >= 0.5f - FillSlack ? 3 : left >= 0.25f - FillSlack ? 2 : 1;
            Invoke(nameof(stageClear), 1.3f);
        }
    }

    private Vector3 inWorld(Vector2 screen) => Camera.Main(World)!.ScreenToWorldPoint(screen);

    private void readKeys()
    {
        var right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up);
        var left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Down);
        if (GS.gameLock != 0)
        {
            keyStrokes.Clear();
            return;
        }
        // Both in one frame: they came in turn, so the one expected next came first.
        var expected = keyStrokes.Count > 0 ? -keyStrokes.Last() : direct;
        var first = right && left ? expected : right ? RIGHT : left ? LEFT : 0;
        if (first == 0) return;
        keyStrokes.Enqueue(first);
        if (right && left) keyStrokes.Enqueue(-first);
    }

    /// <summary>Takes the next key stroke if it goes the way expected; a repeat of the last way counts nothing.</summary>
    private bool takeKey(int way)
    {
        while (keyStrokes.Count > 0 && keyStrokes.Peek() != way) keyStrokes.Dequeue();
        if (keyStrokes.Count == 0) return false;
        keyStrokes.Dequeue();
        return true;
    }
}
