using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Stacking;

/// <summary>
/// Minigame 16: seven blocks of responsibility come one after another, each swinging above the
/// desk until a tap drops it onto the stack; the fourth is the block of greed. Once all seven
/// rest, the straighter the tower, the more stars.
/// </summary>
public sealed class SekininScript : BaseMannerScript
{
    public const int CLEARPOINT = 7;

    public const string SekininPrefab = "Prefabs/m16_sekinin";
    public const string YokuPrefab = "Prefabs/m16_yoku";

    /// <summary>Spread of the stack, in block widths, from which only two stars and then one are given.</summary>
    public const float TWO_STARS_RATIO = 1.2f;
    public const float ONE_STAR_RATIO = 1.3f;

    public int fallCount;
    public bool faling;
    public List<Rigidbody2D> rigList = new();
    public SekininBlockScript? obj;

    public void pushGamen()
    {
        if (GS.gameLock != 0) return;
        // Before the first block is there (a tap on the scene's first frame) there is nothing to drop.
        obj?.fallBlock();
    }

    protected override void FixedUpdate()
    {
        if (faling && rigList.TrueForAll(r => r.IsSleeping)) faling = false;
    }

    protected override void Update()
    {
        if (GS.gameLock != 0 || faling) return;
        if (fallCount < CLEARPOINT)
        {
            fallCount++;
            faling = true;
            var block = Instantiate(World.Resources.LoadPrefab(fallCount == 4 ? YokuPrefab : SekininPrefab)!, GS.Transform);
            rigList.Add(block.GetComponent<Rigidbody2D>()!);
            obj = block.GetComponent<SekininBlockScript>();
        }
        else
        {
            judge();
        }
    }

    private void judge()
    {
        faling = true;
        onLock();
        var w = rigList[0].GetComponent<SpriteRenderer>()!.Bounds.Width;
        // The origin is always inside the span: a tower is judged against the middle of the desk.
        var left = 0f;
        var right = 0f;
        foreach (var rb in rigList)
        {
            var x = rb.Transform.LocalPosition.X;
            left = MathF.Min(left, x - w / 2);
            right = MathF.Max(right, x + w / 2);
        }
        var ratio = (right - left) / w;
        World.Log.Info($"sekinin: spread ratio {ratio:0.0000}");
        if (ratio >= ONE_STAR_RATIO)
        {
            GM.clearPoint = 1;
            GM.messageNo = 1;
        }
        else if (ratio >= TWO_STARS_RATIO)
        {
            GM.clearPoint = 2;
            GM.messageNo = 2;
        }
        else
        {
            GM.clearPoint = 3;
        }
        Invoke(nameof(stageClear), 0.5f);
    }
}
