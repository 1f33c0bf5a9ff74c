/*
 * Checks what GameManager holds after boot, what it writes to the save and how stage numbers lead
 * to minigames and titles. Starting data is put in place before the manager reads it, either
 * through the beforeBoot callback or as a file in a shared directory. Tests that span two runs
 * boot one host after another on the same directory, and the first must be disposed before the
 * second starts.
 */
using Pokorin.Core;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class GameManagerTests
{

    /// <summary>
    /// The empty case is handled apart because splitting an empty string gives one empty item,
    /// which int.Parse rejects.
    /// </summary>
    private static int[] Ints(string csv) => csv.Length == 0 ? Array.Empty<int>() : csv.Split(',').Select(int.Parse).ToArray();

    [Fact]
    public void First_run_starts_with_no_stars_no_flags_no_stage_and_60_frames_a_second()
    {
        using var game = new GameHost();
        var gm = game.Game;

        Assert.Equal(new int[GameManager.STAGEMAX], gm.clearStageList);
        Assert.False(gm.cola);
        Assert.False(gm.isFinishedOpening);
        Assert.False(gm.isReviewd);
        Assert.Equal(0, gm.nowStage);
        Assert.Equal(60, game.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// The second value is how many entries the stored list has beyond the stage count; 0 means
    /// that the head is stored alone.
    /// </summary>
    [Theory]
    [InlineData("3,2,1,0,3,2,1,0,3,2", 0)] // short: padded with zeros
    [InlineData("", 0)]
    [InlineData("7,-1,3", 0)]              // out of range: as stored
    [InlineData("1,2,2", 2)]               // longer than the stages: whole
    public void A_stored_star_list_is_padded_to_the_stage_count_and_otherwise_taken_as_stored(string head, int beyond)
    {
        // The list is the head, followed by ones up to the stage count when it is to be longer.
        var stored = beyond == 0 ? Ints(head) : Enumerable.Repeat(1, GameManager.STAGEMAX + beyond - Ints(head).Length).Concat(Ints(head)).ToArray();
        // With 25 stages, the last row stores 25 + 2 - 3 = 24 ones and then 1,2,2, which makes 27
        // entries.
        using var game = new GameHost(beforeBoot: w => w.Save.SetIntList("CLEARSTAGE", stored));

        // Ten stored entries gain 15 zeros. Math.Max keeps the padding at zero length for the
        // longer list, where the difference would be negative and the array could not be made.
        Assert.Equal(stored.Concat(new int[Math.Max(0, GameManager.STAGEMAX - stored.Length)]), game.Game.clearStageList);
    }

    [Fact]
    public void Saving_writes_every_field_and_logs_one_save_event()
    {
        using var game = new GameHost();
        var gm = game.Game;
        gm.clearStageList[0] = 3;
        // The list counts from zero, so index 24 is stage 25, and both ends of the list are
        // covered.
        gm.clearStageList[24] = 1;
        gm.cola = true;
        gm.isReviewd = true;

        gm.SaveGameData();

        var save = game.World.Save;
        Assert.Equal(3, save.GetIntList("CLEARSTAGE")![0]);
        Assert.Equal(1, save.GetIntList("CLEARSTAGE")![24]);
        Assert.True(save.GetBool("COLA"));
        // The fallback is true, so reading false proves that the flag was written and not merely
        // absent.
        Assert.False(save.GetBool("OPEN", true));
        Assert.True(save.GetBool("REVIEW"));
        Assert.Single(game.Log.Lines, l => l.StartsWith("event: save ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_review_flag_comes_back_in_the_next_run()
    {
        using var dir = new SharedDataDirectory();
        // The inner block disposes the first game before the next boots, so the flag can reach it
        // through the directory alone.
        using (var first = new GameHost(dataDirectory: dir.Path))
        {
            first.Game.isReviewd = true;
            first.Game.SaveGameData();
        }
        using var next = new GameHost(dataDirectory: dir.Path);

        Assert.True(next.Game.isReviewd);
        Assert.False(next.Game.cola);
    }

    [Fact]
    public void An_unreadable_save_file_loads_as_a_first_run_and_the_next_save_mends_it()
    {
        using var dir = new SharedDataDirectory();
        // The JSON breaks off inside the list, so it cannot be parsed.
        GameHost.WriteSaveFile(dir.Path, "{\"CLEARSTAGE\": [3, 3,");
        using (var first = new GameHost(dataDirectory: dir.Path))
        {
            Assert.Equal(new int[GameManager.STAGEMAX], first.Game.clearStageList);
            first.Game.clearStageList[1] = 2;
            first.Game.SaveGameData();
        }
        using var next = new GameHost(dataDirectory: dir.Path);

        // Reading the 2 back shows that the save replaced the broken text with a file that loads
        // again.
        Assert.Equal(2, next.Game.clearStageList[1]);
    }

    [Fact]
    public void Reset_leaves_25_zeros_and_three_false_flags_in_memory_and_in_the_store()
    {
        // Every field starts with a value that differs from its reset state, so a field the reset
        // missed would show.
        using var game = new GameHost(beforeBoot: w =>
        {
            w.Save.SetIntList("CLEARSTAGE", Enumerable.Repeat(3, 25));
            w.Save.SetBool("COLA", true);
            w.Save.SetBool("OPEN", true);
            w.Save.SetBool("REVIEW", true);
        });
        var gm = game.Game;
        Assert.True(gm.cola);

        gm.resetGameData();

        Assert.Equal(new int[GameManager.STAGEMAX], gm.clearStageList);
        Assert.False(gm.cola || gm.isFinishedOpening || gm.isReviewd);
        var save = game.World.Save;
        Assert.Equal(new int[GameManager.STAGEMAX], save.GetIntList("CLEARSTAGE"));
        foreach (var key in new[] { "COLA", "OPEN", "REVIEW" })
        {
            // The reset must store false rather than remove the key, so presence is checked first,
            // and the true fallback would expose a missing value.
            Assert.True(save.HasKey(key));
            Assert.False(save.GetBool(key, true));
        }
    }

    /// <summary>
    /// Stages 1 to 25 reach each minigame once, mostly under another number: stage 1 opens minigame
    /// 4. Numbers below 1 give minigame 0 and an empty title.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "面接を受けろ！")]
    [InlineData(2, 1, "ハンコをおせ！")]
    [InlineData(3, 16, "責任感を持て！")]
    [InlineData(4, 3, "お茶を飲め！")]
    [InlineData(5, 11, "打ちっぱなせ！")]
    [InlineData(6, 2, "電話を取れ！")]
    [InlineData(7, 7, "飲み物を飲め！")]
    [InlineData(8, 14, "定時に帰れ！")]
    [InlineData(9, 9, "あいさつをしろ！")]
    [InlineData(10, 5, "50部コピーしろ！")]
    [InlineData(11, 8, "課金して！")]
    [InlineData(12, 20, "接待しろ！")]
    [InlineData(13, 17, "一気飲み！")]
    [InlineData(14, 21, "キャッチボール！")]
    [InlineData(15, 22, "直感で挿せ！")]
    [InlineData(16, 23, "あちらの方に！")]
    [InlineData(17, 12, "ジャンケンしろ！")]
    [InlineData(18, 19, "混ぜてさしあげろ！")]
    [InlineData(19, 10, "計算機を使え！")]
    [InlineData(20, 13, "ご祝儀を選べ！")]
    [InlineData(21, 18, "ふりまくれ！")]
    [InlineData(22, 6, "おみまい品を選べ")]
    [InlineData(23, 15, "参拝しろ！")]
    [InlineData(24, 25, "ガンバレ！")]
    [InlineData(25, 24, "面接をしろ！")]
    [InlineData(0, 0, "")]
    [InlineData(-1, 0, "")]
    public void Each_stage_maps_to_its_minigame_and_title(int stage, int minigame, string title)
    {
        using var game = new GameHost();
        var gm = game.Game;

        Assert.Equal(minigame, gm.fixStageNoToM(stage));
        // The title is looked up by minigame, not by stage: stage 2 becomes minigame 1, whose
        // title is expected. Passing the stage number directly would give another game's title.
        Assert.Equal(title, gm.getStageName(gm.fixStageNoToM(stage)));
    }
}
