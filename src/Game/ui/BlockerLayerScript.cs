using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// A full-screen blocker behind a popup: it swallows taps meant for what lies beneath and, unless
/// <see cref="clikckLock"/> is set, closes (removes or hides) itself with the popup it carries.
/// Also holds the pop-in that every popup plays when it opens.
/// </summary>
public sealed class BlockerLayerScript : Behaviour
{
    public int clikckLock;

    public void clickToRemove()
    {
        if (clikckLock <= 0) Destroy(GameObject);
    }

    public void clickToInActive()
    {
        if (clikckLock <= 0) GameObject.SetActive(false);
    }

    /// <summary>
    /// Pops a popup in: from 80 % to full size in 0.2 s with a slight overshoot, in real time, as
    /// the popup's own movement: a popup that pauses the game pops in all the same.
    /// </summary>
    public static void setPopupBoradAndShow(Transform tran)
    {
        if (tran is null) return;
        tran.LocalScale = new Vector3(0.8f, 0.8f, tran.LocalScale.Z);
        tran.DOScaleX(1, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        tran.DOScaleY(1, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>
    /// A blocker filling <paramref name="parent"/> (a canvas or a full-screen group), with a dark
    /// shade; a tap on it removes it (or only hides it). Put the popup under its object.
    /// </summary>
    public static BlockerLayerScript Create(Transform parent, string name = "BlockerLayer", bool removeOnTap = true,
        int clikckLock = 0, Color? shade = null)
    {
        var rt = parent as RectTransform;
        var w = rt?.Width ?? SceneKit.W;
        var h = rt?.Height ?? SceneKit.H;
        var img = SceneKit.Panel(parent, name, Box.Fill(w, h), shade ?? Palette.Shade, catchTaps: true);
        var blocker = img.GameObject.AddComponent<BlockerLayerScript>();
        blocker.clikckLock = clikckLock;
        var tap = img.GameObject.AddComponent<BlockerTapArea>();
        tap.OnTap.AddListener(removeOnTap ? blocker.clickToRemove : blocker.clickToInActive);
        return blocker;
    }
}

/// <summary>
/// The blocker's own tap area: a click on the shade itself, not one on the popup it carries
/// (which would otherwise bubble up to it), and never the keyboard's default press, since a
/// popup's own buttons own the keys.
/// </summary>
public sealed class BlockerTapArea : Behaviour, IPointerClickHandler
{
    public UIEvent OnTap { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.FromKeyboard || e.PointerEnter != GameObject) return;
        World.Guard($"blocker {Name}", OnTap.Invoke);
    }
}
