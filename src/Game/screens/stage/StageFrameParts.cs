using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Stage;

/// <summary>
/// What a stage scene's own definition builds on: the frame's objects, and where the
/// minigame's UI goes (<see cref="UIBassPanel"/>, under the header and the result panels).
/// </summary>
public sealed record StageFrameParts(World World, Camera Camera, GameSceneScript GS, GameObject Canvas, Transform UIBassPanel, GameUIController Header)
{
    /// <summary>An invisible tap area on the play field; Space/Enter press it when no button has focus.</summary>
    public TapArea TapArea(string name, Box at, Action onTap) => SceneKit.TapArea(UIBassPanel, name, at, onTap);

    /// <summary>
    /// A tap area over a world sprite as it stands now, grown by <paramref name="padX"/> and
    /// <paramref name="padY"/> design pixels on each side (a small prop gets room for a finger).
    /// </summary>
    public TapArea TapOver(SpriteRenderer sprite, string name, Action onTap, float padX = 0, float padY = 0) =>
        TapArea(name, SceneKit.DesignBoxOf(sprite).Grow(padX, padY), onTap);

    /// <summary>
    /// An invisible key over a world sprite, held rather than clicked (a key that tints while it is
    /// down): the mouse holds it, and the keyboard with Space/Enter while it has focus, or with
    /// <paramref name="shortcut"/> from anywhere. One of several keys, so Space/Enter with nothing
    /// focused are not its own.
    /// </summary>
    public HoldButton HoldOver(SpriteRenderer sprite, string name, Action onPress, Action onRelease, Key? shortcut = null, float radius = 0)
    {
        var img = SceneKit.Panel(UIBassPanel, name, SceneKit.DesignBoxOf(sprite).AtLeast(SceneKit.MinTapSize), Color.Clear, radius, catchTaps: true);
        var key = img.GameObject.AddComponent<HoldButton>();
        key.KeyboardDefault = false;
        key.Shortcut = shortcut;
        key.OnPress.AddListener(onPress);
        key.OnRelease.AddListener(onRelease);
        return key;
    }

    /// <summary>
    /// An invisible button over a world sprite that stays over it wherever the sprite goes (a
    /// choice moved on the table, a hop): focusable, pressed by a tap or by Space/Enter.
    /// </summary>
    public Button ButtonOver(SpriteRenderer sprite, string name, Action onClick, float radius = 0)
    {
        var img = SceneKit.Panel(UIBassPanel, name, SceneKit.DesignBoxOf(sprite).AtLeast(SceneKit.MinTapSize), Color.Clear, radius, catchTaps: true);
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        img.GameObject.AddComponent<FollowSprite>().target = sprite;
        return button;
    }

    /// <summary>
    /// The stage's own prompt line (its keys and a few words), across the play field at
    /// <paramref name="cy"/>; along the bottom unless the stage has something of its own there.
    /// </summary>
    public GameObject HowToPlay(int minigame, float cy = StageFrame.PromptY) =>
        Prompts.Line(UIBassPanel, "HowToPlay", SceneKit.W / 2, cy, StageControls.Line(minigame));

    /// <summary>The whole play field below the header.</summary>
    public static Box PlayField => new(SceneKit.W / 2, StageFrame.PlayCenterY, SceneKit.W, StageFrame.PlayHeight);
}
