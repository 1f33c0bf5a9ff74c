namespace Pokorin.Engine.Tests.Rendering;

/// <summary>
/// The room a window leaves beside the picture: painted in the scene's colour, with the scene's
/// words where there is room for them, never over the picture, and deaf to the pointer.
/// </summary>
public sealed class MarginTests
{
    private static readonly Rect Picture = new(0, 0, Screen.DesignWidth, Screen.DesignHeight);

    private static (HeadlessHost host, MarginBoard board) Scene(Color background)
    {
        var host = new HeadlessHost();
        var w = host.World;
        w.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = background;
        var board = w.CreateObject("Board").AddComponent<MarginBoard>();
        board.Heading = "マナー1";
        board.Title = "面接を受けろ！";
        board.RowsHeading = "あそびかた";
        board.Rows.Add(new MarginRow(["Space"], "ノック"));
        board.Rows.Add(new MarginRow(["←", "→"], "うごかす"));
        host.Step();
        return (host, board);
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    public static TheoryData<float, float, bool> Rooms => new()
    {
        // side, top (picture pixels), whether the cards are shown
        { 737, 0, true },                       // 1920 × 1080
        { Margins.MinCardRoom, 0, true },
        { Margins.MinCardRoom - 1, 0, false },  // a window only a little wider than the picture
        { 0, 200, false },                      // taller than the picture: bars above and below
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_margins_are_painted_in_the_scene_colour_and_carry_its_words_only_where_they_have_room(float side, float top, bool cards)
    {
        var mint = Color.Hex("#eaf3e6");
        var (host, _) = Scene(mint);
        using (host)
        {
            var into = new List<DrawCommand>();
            Margins.Build(host.World, side, top, into);

            Assert.NotEmpty(into);
            Assert.Equal(Color.Lerp(mint, Color.White, 0.3f), into[0].Color);
            Assert.All(into, c =>
            {
                // Every command is held to a margin, and no margin reaches into the picture.
                var clip = Assert.IsType<Rect>(c.Clip);
                Assert.False(Overlaps(clip, Picture), $"{c.Kind} clipped to {clip} covers the picture");
            });
            // A narrow margin may break a text over lines; the words are the same.
            var texts = into.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!.Replace("\n", "")).ToList();
            if (cards)
            {
                Assert.Contains("マナー1", texts);
                Assert.Contains("面接を受けろ！", texts);
                Assert.Contains("Space", texts);
                Assert.Contains("うごかす", texts);
                // The title on the left of the picture, the controls on its right.
                Assert.True(into.Single(c => c.Kind == DrawKind.Text && c.Text!.Replace("\n", "") == "面接を受けろ！").Center.X < 0);
                Assert.True(into.Single(c => c.Text == "Space").Center.X > Screen.DesignWidth);
            }
            else Assert.Empty(texts);
        }
    }

    [Fact]
    public void Without_a_board_the_room_is_the_camera_colour_alone_and_a_fade_covers_it_too()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var sky = Color.Hex("#dcebfa");
        w.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = sky;
        host.Step();
        var into = new List<DrawCommand>();

        Margins.Build(w, 600, 0, into);
        Assert.Equal(Color.Lerp(sky, Color.White, 0.3f), into[0].Color);
        Assert.DoesNotContain(into, c => c.Kind == DrawKind.Text);

        Margins.Build(w, 0, 0, into);
        Assert.Empty(into);

        w.Scenes.Register("Next", nw => nw.CreateObject("Main Camera").AddComponent<Camera>());
        w.Fader.Fade("Next", Color.White, 2.5f);
        host.Advance(0.2);
        Margins.Build(w, 600, 0, into);
        var cover = into[^1];
        Assert.Equal(Color.White.WithAlpha(w.Fader.Alpha), cover.Color);
        Assert.InRange(w.Fader.Alpha, 0.01f, 1f);
    }

    [Fact]
    public void A_press_beside_the_picture_reaches_nothing_even_a_panel_that_reaches_past_the_edge()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = w.CreateUIObject("Canvas", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        var wide = w.CreateUIObject("Wide", canvas.Transform, 2400, 1280);
        wide.AddComponent<Image>();
        var clicks = 0;
        wide.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Step();

        host.Tap(-200, 640);
        host.Tap(1000, 640);
        Assert.Equal(0, clicks);
        host.Tap(400, 640);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_steady_window_builds_the_margins_once_and_anew_when_what_they_show_changes()
    {
        var (host, board) = Scene(Color.Hex("#eaf3e6"));
        using (host)
        {
            var cache = new MarginCache();
            var into = new List<DrawCommand>();
            cache.Build(host.World, 700, 0, into);
            Assert.NotEmpty(into);

            // Unchanged: the list is left as it is (emptied here to see that nothing is built).
            into.Clear();
            host.Step();
            cache.Build(host.World, 700, 0, into);
            Assert.Empty(into);

            board.Title = "ハンコをおせ！";
            cache.Build(host.World, 700, 0, into);
            Assert.Contains(into, c => c.Kind == DrawKind.Text && c.Text!.Replace("\n", "") == "ハンコをおせ！");

            into.Clear();
            cache.Build(host.World, 500, 0, into); // the window was resized
            Assert.NotEmpty(into);
        }
    }
}
