/*
 * Sends Escape through a headless host and checks which back-key handlers hear it, in what order,
 * and when none does. Handlers write their names into one shared list, so a single sequence shows
 * the whole path of a press. The tests build the scene and run a frame before they press anything.
 */
namespace Pokorin.Engine.Tests.Core;

public sealed class BackKeyTests
{
    private sealed class Answer : Behaviour, IBackHandler
    {
        public bool Takes = true;
        /// <summary>
        /// Handler sets this before a key can arrive; OnBack uses it without a null check.
        /// </summary>
        public List<string>? Heard;

        public bool OnBack()
        {
            Heard!.Add(Name);
            return Takes;
        }
    }

    /// <summary>
    /// A null order leaves the object outside a canvas. Otherwise it gets a canvas of its own, so
    /// handlers can be ranked by sorting order.
    /// </summary>
    private static Answer Handler(World w, List<string> heard, string name, int? canvasOrder, bool takes = true)
    {
        GameObject go;
        if (canvasOrder is { } order)
        {
            var canvas = w.CreateUIObject(name + "Canvas", null, 800, 1280);
            canvas.AddComponent<Canvas>().SortingOrder = order;
            go = w.CreateUIObject(name, canvas.Transform, 100, 100);
        }
        else go = w.CreateObject(name);
        var a = go.AddComponent<Answer>();
        a.Heard = heard;
        a.Takes = takes;
        return a;
    }

    [Theory]
    // Front-most canvas first; one that passes hands on to the next; screens outside canvases last.
    [InlineData("dialog", "dialog")]
    [InlineData("dialog:pass", "dialog>panel")]
    [InlineData("dialog:pass panel:pass", "dialog>panel>screen")]
    [InlineData("dialog:pass panel:pass screen:pass", "dialog>panel>screen>unhandled")]
    [InlineData("dialog:off", "panel")]
    public void The_back_key_goes_to_the_topmost_that_takes_it(string setup, string expected)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var heard = new List<string>();
        var screen = Handler(w, heard, "screen", null);
        var panel = Handler(w, heard, "panel", 10);
        var dialog = Handler(w, heard, "dialog", 30000);
        foreach (var part in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "dialog:pass" gives the name dialog and the change pass. Without a colon the change
            // is empty and nothing is altered, so the plain "dialog" row runs the default set-up.
            var (name, what) = (part.Split(':')[0], part.Contains(':') ? part.Split(':')[1] : "");
            var a = name switch { "screen" => screen, "panel" => panel, _ => dialog };
            if (what == "pass") a.Takes = false;
            if (what == "off") a.GameObject.SetActive(false);
        }
        w.Back.Unhandled += () => heard.Add("unhandled");
        host.Step();

        host.Key(Key.Escape);

        Assert.Equal(expected, string.Join(">", heard));
    }

    [Fact]
    public void Behind_a_popup_or_during_a_scene_change_the_back_key_reaches_nothing_and_holding_it_is_one_press()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var heard = new List<string>();
        Handler(w, heard, "screen", null);
        var unhandled = 0;
        w.Back.Unhandled += () => unhandled++;
        w.Scenes.Register("Next", _ => { });
        var popup = w.CreateObject("popup");
        // The hold is tied to the popup object, so destroying it further down lets the key through
        // again.
        w.Pause.Hold(popup);
        host.Step();

        host.Key(Key.Escape);
        Assert.Empty(heard);
        Assert.Equal(0, unhandled);

        w.Destroy(popup);
        host.Step(2);
        w.Input.Enqueue(new RawInput.KeyDown(Key.Escape));
        // Two seconds of frames pass with the key down; a handler called on each held frame would
        // be heard about 120 times, not once.
        host.Advance(2);
        w.Input.Enqueue(new RawInput.KeyUp(Key.Escape));
        host.Step();
        Assert.Equal(new[] { "screen" }, heard);

        w.Fader.Fade("Next", Color.White, 1);
        // At rate 1 a single frame covers only about a sixtieth, so the fade is still under way
        // when Escape comes.
        host.Step();
        host.Key(Key.Escape);
        Assert.Single(heard);
    }
}
