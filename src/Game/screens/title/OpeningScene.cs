using Pokorin.Engine;
using Pokorin.Screens.Message;
using Pokorin.Ui;

namespace Pokorin.Screens.Title;

/// <summary>"OpeningScene": the story box over the office backdrop; a tap anywhere goes on once it may.</summary>
public static class OpeningScene
{
    public const string Name = "OpeningScene";

    public static void Build(World w)
    {
        SceneKit.Camera(w, Palette.Cream);
        var opening = w.CreateObject("GameMainObject").AddComponent<OpeningScript>();

        var canvas = SceneKit.Canvas(w, "OpeningCanvas");
        var t = canvas.Transform;
        SceneKit.Picture(t, "Background", "Images/opening_bg", Box.Screen);
        SceneKit.TapArea(t, "OpeningTapArea", Box.Screen, opening.pushBackGround);

        // The backdrop draws the story's paper (x 40..760, y 440..1120); this is its tap area.
        var box = SceneKit.Panel(t, "StoryBox", new Box(SceneKit.W / 2, 780, 720, 680), Color.Clear, catchTaps: true);
        box.GameObject.AddComponent<TapArea>().OnTap.AddListener(opening.pushStoryBox);
        // Top-left aligned, so that the lines do not move while they type in; 480 wide and
        // centred on the paper, so the finished story (longest line 11 characters) sits in its
        // middle; its first line starts well clear of the paper's top rule (y 480), its last
        // above the paper's rounded foot (y 1120).
        var text = SceneKit.Label(box.Transform, "StoryText", "", new Box(380, 370, 480, 580), 40, Palette.Ink, TextAnchor.UpperLeft,
            overflow: TextOverflow.Wrap);
        text.LineSpacing = 1.3f;
        var ts = text.GameObject.AddComponent<TextControllerScript>();
        ts.uiText = text;
        opening.ts = ts;

        opening.tapHint = SceneKit.Label(t, "TapHint", TitleTexts.TapToGoOn, new Box(SceneKit.W / 2, 1196, 600, 70), 40, Palette.Ink, bold: true).GameObject;
    }
}
