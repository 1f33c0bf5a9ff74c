using System.Numerics;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>
/// The copied sheet: it pops out of the copier's exit slot, hops onto the pile on the output
/// tray, lies down and is gone, half a second in all; its clip's last step removes it.
/// </summary>
public static class PaperPfb
{
    public const string Path = "Prefabs/PaperPfb";

    public static readonly Prefab Prefab = new(Path, Build);

    private static GameObject Build(World w)
    {
        var from = CopyScene.Slot;
        var sheet = SceneKit.Sprite(w, null, "Paper", "Images/m5_paper", from.X, from.Y, order: 6, size: new Vector2(1.0f, 1.3f));
        var paper = sheet.GameObject.AddComponent<PaperScript>();
        var t = sheet.Transform;
        t.LocalScale = new Vector3(0.5f, 0.5f, 1);
        w.Tweens.Sequence()
            .Append(t.DOLocalJump(CopyScene.Pile, 0.9f, 1, 0.35f))
            .Join(t.DOScale(0.9f, 0.2f))
            .Append(t.DOScaleY(0.12f, 0.08f))
            .Append(sheet.DOFade(0, 0.1f))
            .AppendCallback(paper.removeThisConponent);
        return sheet.GameObject;
    }
}
