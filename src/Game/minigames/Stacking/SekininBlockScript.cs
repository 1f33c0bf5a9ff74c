using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Stacking;

/// <summary>
/// One block of minigame 16: it swings sideways from where its template puts it until it is
/// dropped, then falls under the physics. Its first knock sounds; reaching the floor fails the stage.
/// </summary>
public sealed class SekininBlockScript : BaseMannerScript
{
    /// <summary>Tag of the trigger zone around the foot of the desk.</summary>
    public const string OverTag = "OVER";

    /// <summary>How far the block swings to the right of its start, and how long each way takes.</summary>
    public const float SWING = 4f;
    public const float SWING_TIME = 1.2f;

    public Sequence? sequence;
    public bool falling;
    public bool sounded;

    protected override void Start()
    {
        // Each repetition starts again from the start position: right, then back.
        sequence = World.Tweens.Sequence()
            .Append(Transform.DOLocalMoveX(SWING, SWING_TIME).SetRelative().SetEase(Ease.InOutQuad))
            .Append(Transform.DOLocalMoveX(-SWING, SWING_TIME).SetRelative().SetEase(Ease.InOutQuad))
            .SetLoops(-1);
    }

    public void fallBlock()
    {
        if (GS.gameLock != 0 || falling) return;
        falling = true;
        sequence?.Kill();
        AudioManager.Instance?.PlaySE("kin");
        GetComponent<Rigidbody2D>()!.Simulated = true;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (sounded) return;
        sounded = true;
        AudioManager.Instance?.PlaySE("sekinin");
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != OverTag || GS.gameLock != 0) return;
        onLock();
        Invoke(nameof(stageFaild), 0.5f);
    }
}
