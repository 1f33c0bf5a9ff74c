using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Screens.Select;

/// <summary>
/// "SelectScene": back and share on top, the selected stage's title on a plate, the 25 stage
/// icons in a scrolling grid of three columns, the start button at the bottom.
/// </summary>
public static class SelectScene
{
    public const string Name = SceneNames.Select;

    public const int Columns = 3;
    public const float ViewTop = 292;
    public const float ViewHeight = 796;
    public const float ViewWidth = 760;
    public const float CellWidth = 240;
    public const float RowPitch = 236;
    public const float IconWidth = 200;
    public const float IconHeight = 204;
    public const float IconTopMargin = 24;
    public const float PictureSize = 120;
    public const float PictureY = 78;

    public static void Build(World w)
    {
        // The select screen is mint, and so is the room a wide window leaves beside it.
        SceneKit.Camera(w, Color.Hex("#DFF3EA"));
        var main = w.CreateObject(SelectSceneScript.ObjectName);
        var ss = main.AddComponent<SelectSceneScript>();
        main.AddComponent<IconGridKeys>().ss = ss;

        var canvas = SceneKit.Canvas(w, "SelectCanvas");
        var t = canvas.Transform;
        SceneKit.Picture(t, "Background", "Images/select_bg", Box.Screen);

        // 36 px: three bold characters just fill the 115 px the wide faces leave beside the glyph.
        ss.backBtn = SceneKit.FaceButton(t, "BackButton", SelectTexts.Back, "Images/ui_btn_back_wide", new Box(140, 84, 240, 120), ss.pushBack, Palette.Ink, 36, withIcon: true);
        SceneKit.FaceButton(t, "ShareButton", SelectTexts.Share, "Images/ui_btn_share_wide", new Box(SceneKit.W - 140, 84, 240, 120), ss.pushShare, Palette.Ink, 36, withIcon: true);

        var plate = SceneKit.Picture(t, "TitlePlate", "Images/select_title_plate", new Box(SceneKit.W / 2, 214, 640, 120));
        var pt = plate.Transform;
        // The two labels differ in size: the second one is for titles that want more room.
        ss.stageName = SceneKit.Label(pt, "StageName", "", new Box(320, 56, 520, 96), 44, Palette.Ink, bold: true);
        ss.stageNameSub = SceneKit.Label(pt, "StageNameSub", "", new Box(320, 56, 520, 96), 40, Palette.Ink, bold: true);
        // Not bold, so that it is not taken for a stage's title.
        ss.hintText = SceneKit.Label(pt, "SelectHint", SelectTexts.Hint, new Box(320, 56, 520, 96), 40, Palette.Ink);

        ss.iconScroll = BuildGrid(w, t, ss);

        ss.startBtn = SceneKit.FaceButton(t, "StartButton", SelectTexts.Start, "Images/ui_btn_primary_480x140", new Box(SceneKit.W / 2, 1176, 480, 140),
            ss.pushStart, Palette.White, 56).GameObject;
    }

    private static ScrollRect BuildGrid(World w, Transform canvas, SelectSceneScript ss)
    {
        // The view catches drags and the wheel in the gaps between icons as well.
        var view = SceneKit.Panel(canvas, "StageScroll", new Box(SceneKit.W / 2, ViewTop + ViewHeight / 2, ViewWidth, ViewHeight),
            Color.Clear, catchTaps: true).GameObject;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();

        var rows = (GameManager.STAGEMAX + Columns - 1) / Columns;
        // Room under the last row so that, scrolled to the end, the top row stands whole under
        // the view's edge as at the start, not cut in half under the title plate.
        var grid = IconTopMargin + rows * RowPitch;
        var contentHeight = ViewHeight + MathF.Ceiling((grid - ViewHeight) / RowPitch) * RowPitch;
        var content = SceneKit.Group(view.Transform, "StageGrid", Box.Fill(ViewWidth, contentHeight));
        scroll.Content = content.RectTransform;
        scroll.ContentHeight = contentHeight;
        scroll.RowPitch = RowPitch;

        var left = (ViewWidth - Columns * CellWidth) / 2;
        for (var s = 1; s <= GameManager.STAGEMAX; s++)
        {
            var col = (s - 1) % Columns;
            var row = (s - 1) / Columns;
            var cx = left + CellWidth * (col + 0.5f);
            var cy = IconTopMargin + IconHeight / 2 + row * RowPitch;
            ss.iconList.Add(BuildIcon(content.Transform, s, cx, cy));
        }
        return scroll;
    }

    private static Image BuildIcon(Transform content, int stageNo, float cx, float cy)
    {
        var frame = SceneKit.Picture(content, "StageIcon" + stageNo, "Images/select_icon_frame", new Box(cx, cy, IconWidth, IconHeight), catchTaps: true);
        var go = frame.GameObject;
        var icon = go.AddComponent<StageIconScript>();
        icon.stageNo = stageNo;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = frame;
        // The frame's own corners (rx 28 of its 176 px), so the focus ring goes round the square
        // tile and its number badge instead of a circle that cuts them.
        frame.CornerRadius = 28 * IconWidth / 176;
        button.OnClick.AddListener(() => icon.pushStageIcon(frame));

        var ft = go.Transform;
        // The picture itself is the icon's to choose when it starts ("Images/select_icon" + minigame).
        icon.iconSprite = SceneKit.Panel(ft, "Picture", new Box(IconWidth / 2, PictureY, PictureSize, PictureSize), Color.White);

        // Empty slots under the stars, so a stage with one star shows that two are still to win.
        var starY = 166f;
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var sx = IconWidth / 2 + (i - 1) * 50;
            SceneKit.Picture(ft, "StarSlot" + (i + 1), "Images/select_star_off", new Box(sx, starY, 44, 44));
            stars[i] = SceneKit.Picture(ft, "Star" + (i + 1), "Images/select_star", new Box(sx, starY, 44, 44)).GameObject;
            // Shown by the icon for 1..3 stars; a count outside that leaves them unlit.
            stars[i].SetActive(false);
        }
        (icon.star1, icon.star2, icon.star3) = (stars[0], stars[1], stars[2]);

        // The stage number on a badge at the frame's corner, inside the icon, so that an icon
        // scrolled into view is seen whole.
        // Navy, so the white digits read (white on orange or gold would not).
        var badge = SceneKit.Panel(ft, "NumberBadge", new Box(30, 30, 56, 56), Palette.Navy, radius: 28);
        SceneKit.Label(badge.Transform, "Number", stageNo.ToString(System.Globalization.CultureInfo.InvariantCulture), new Box(28, 28, 56, 56), 36, Palette.White, bold: true);
        return frame;
    }
}
