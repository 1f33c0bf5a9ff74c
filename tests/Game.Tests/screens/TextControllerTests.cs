/*
 * Pins down how the message box types: its pace in Japanese and English, when a tap completes a
 * line or moves to the next, and when the box counts as finished. Box builds a headless host with
 * the messages already queued; each test then steps once so that Start takes up the first line,
 * and only after that measures time. The numbers rest on 0.05 s a character, which is three
 * frames.
 */
using Pokorin.Engine;
using Pokorin.Screens.Message;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Screens;

public sealed class TextControllerTests
{
    /// <summary>
    /// The queue is filled before any frame runs, so that Start finds it. The caller owns the host
    /// and must dispose of it.
    /// </summary>
    private static (HeadlessHost host, TextControllerScript box, Text text) Box(params string[] messages)
    {
        var host = new HeadlessHost();
        var canvas = SceneKit.Canvas(host.World, "Canvas");
        var text = SceneKit.Label(canvas.Transform, "Message", "", new Box(400, 640, 700, 300));
        var box = text.GameObject.AddComponent<TextControllerScript>();
        box.uiText = text;
        box.scenarios.AddRange(messages);
        return (host, box, text);
    }

    /// <summary>
    /// 0.25 s at 0.05 s each gives five characters. The ten are complete at 0.5 s, and more time
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0.0, "")]
    [InlineData(0.05, "あ")]      // one interval shows one character
    [InlineData(0.25, "あいうえお")]
    [InlineData(0.5, "あいうえおかきくけこ")]
    [InlineData(3.0, "あいうえおかきくけこ")]
    public void Characters_appear_one_interval_each(double seconds, string expected)
    {
        var (host, _, text) = Box("あいうえおかきくけこ");
        using (host)
        {
            host.Step(); // Start: SetNextLine
            host.Advance(seconds);
            Assert.Equal(expected, text.Value);
        }
    }

    /// <summary>
    /// At 0.025 s a letter, 0.25 s gives ten, the space included, and all eleven need 0.275 s.
    /// </summary>
    [Theory]
    [InlineData(0.25, "Hello stor")] // ten letters in the time of five kana
    [InlineData(0.5, "Hello story")]
    public void An_English_line_types_twice_as_fast(double seconds, string expected)
    {
        var (host, _, text) = Box("Hello story");
        using (host)
        {
            // Set before the step that runs Start, so that the line is typed at the English pace
            // from its beginning.
            Languages.ForThisRun(host.World, Language.English);
            host.Step();
            host.Advance(seconds);
            Assert.Equal(expected, text.Value);
        }
    }

    [Theory]
    [InlineData(3, false)] // at most four characters showing: the tap is ignored
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_tap_completes_the_message_only_after_four_characters(int shownBeforeTap, bool completes)
    {
        var (host, box, text) = Box("あいうえおかきくけこ");
        using (host)
        {
            host.Step();
            // Three frames a character: 5 shown takes 15 frames.
            host.Step(shownBeforeTap * 3);
            Assert.Equal(shownBeforeTap, text.Value.Length);
            box.clickTextController();
            Assert.Equal(completes ? 10 : shownBeforeTap, text.Value.Length);
            // Time for one more character: after an ignored tap typing goes on, from 4 to 5, while
            // a completed line stays at 10.
            host.Step(3);
            Assert.Equal(completes ? 10 : shownBeforeTap + 1, text.Value.Length);
        }
    }

    [Fact]
    public void A_tap_on_a_complete_message_advances_only_when_another_is_queued()
    {
        var (host, box, text) = Box("一つ目", "二つ目のメッセージ");
        using (host)
        {
            host.Step();
            host.Advance(0.5);
            Assert.Equal("一つ目", text.Value);
            Assert.False(box.isTextFinished()); // one still queued
            box.clickTextController();
            Assert.Equal("", text.Value); // the queued one starts from its first character
            // Nine characters need 0.45 s, so one second is ample.
            host.Advance(1);
            Assert.Equal("二つ目のメッセージ", text.Value);
            Assert.True(box.isTextFinished());
            // With the queue empty the tap must neither clear nor restart the text.
            box.clickTextController();
            Assert.Equal("二つ目のメッセージ", text.Value);
        }
    }

    [Fact]
    public void Finished_waits_for_the_extra_delay()
    {
        var (host, box, _) = Box("ABCDEFGHIJ"); // 0.5 s of typing
        using (host)
        {
            // 0.5 s of typing plus 2 s of delay makes 2.5 s: 2.4 is still too early, 2.6 is past
            // it.
            box.setDelayFinishedTime(2);
            host.Step();
            host.Advance(2.4);
            Assert.False(box.isTextFinished());
            host.Advance(0.2);
            Assert.True(box.isTextFinished());
        }
    }
}
