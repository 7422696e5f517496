namespace Stickabout.Tests.Boss;

/// <summary>The boss HUD's arithmetic and the difficulty steps, on the real boss.</summary>
public sealed class BossHudAndDifficultyTests
{
    [Theory]
    // Health 6, three icons, one damage a hit: 0.5 goes to 0, 1.5 and 2.5 go to 2.
    [InlineData(6, 3, new[] { 0f, 1f / 3, 2f / 3, 2f / 3, 2f / 3, 1f })]
    [InlineData(6, 6, new[] { 1f / 6, 2f / 6, 3f / 6, 4f / 6, 5f / 6, 1f })]
    public void The_life_bar_fills_with_damage_in_whole_icons_halves_to_even(int health, int icons, float[] afterHits)
    {
        for (int hits = 1; hits <= afterHits.Length; hits++)
            Assert.Equal(afterHits[hits - 1], CottoLifeBar.Fill(health, health - hits, icons), 5);
    }

    [Theory]
    [InlineData(0, 0, 6, 0f)] // no health to divide by
    [InlineData(6, 3, 0, 0f)] // no icons
    [InlineData(6, -3, 6, 1.5f)] // a hit bigger than what was left overfills; the image clamps the fill to 1
    public void The_life_bar_copes_with_no_health_no_icons_and_overkill(int health, int current, int icons, float expected)
        => Assert.Equal(expected, CottoLifeBar.Fill(health, current, icons), 5);

    [Theory]
    [InlineData(6, 6, 4, 3)]
    [InlineData(3, 6, 4, 2)] // 1.5 goes to 2
    [InlineData(1, 6, 4, 0)] // 0.5 goes to 0
    [InlineData(0, 6, 4, 0)]
    [InlineData(-2, 6, 4, 0)] // below zero stays on the first sprite
    [InlineData(5, 0, 4, 0)] // a health of 0 divides by nothing
    [InlineData(9, 6, 4, 3)]
    public void The_portrait_goes_from_the_best_sprite_at_full_health_to_the_worst_and_stays_within_the_sprites(int current, int health, int sprites, int expected)
        => Assert.Equal(expected, CottoLCurrentifeImage.ImageIndex(current, health, sprites));

    [Theory]
    // Steps tested in order, one per hit: a later step with fewer hits waits for the earlier one.
    [InlineData(new[] { 2, 4 }, new[] { 6f, 10f, 10f, 20f, 20f })]
    [InlineData(new[] { 4, 2 }, new[] { 6f, 6f, 6f, 10f, 20f })]
    public void Difficulty_steps_apply_in_order_as_hits_add_up(int[] targets, float[] summonSecondsAfterHits)
    {
        using var stage = new BossStage(withPlayer: false, setup: c => c.SecondsToFlyAgainAfterGetHit = 0.2f);
        var completed = new List<int>();
        var difficulty = stage.InHost(() =>
        {
            var o = stage.Host.World.CreateObject("Difficulty");
            var d = o.AddComponent<CottoIncreaseDifficult>();
            d.CottoScript = stage.Cotto;
            d.DifficultLayers = targets.Select((t, i) =>
            {
                var step = new CottoIncreaseDifficult.BossBattleDifficultieStep { TargetHits = t, NewSecondsToInvokeFluffies = 10f * (i + 1), NewSecondsToThrowFluffies = 3f - i };
                step.OnCompleted.AddListener(() => completed.Add(i));
                return step;
            }).ToArray();
            return d;
        });
        stage.StartBattle();
        for (int hit = 0; hit < summonSecondsAfterHits.Length; hit++)
        {
            Assert.True(stage.RunUntil(() => stage.Cotto.CanTakeHit, 3f), $"the boss did not fly again before hit {hit + 1}");
            stage.Hit();
            Assert.Equal(summonSecondsAfterHits[hit], stage.Cotto.SecondsToInvokeFluffies);
        }
        Assert.Equal(summonSecondsAfterHits.Length, difficulty.Hits);
        Assert.Equal([0, 1], completed);
        Assert.Equal(2f, stage.Cotto.SecondsToThrowFluffies);
    }

    [Fact]
    public void Without_steps_the_difficulty_logs_its_need_and_hits_still_count()
    {
        using var stage = new BossStage(withPlayer: false, setup: c => c.SecondsToFlyAgainAfterGetHit = 0.2f);
        var difficulty = stage.InHost(() =>
        {
            var d = stage.Host.World.CreateObject("Difficulty").AddComponent<CottoIncreaseDifficult>();
            return d;
        });
        stage.StartBattle();
        Assert.Contains(CottoIncreaseDifficult.NoStepsLog, stage.Stage.Headless.Log.Texts(Stickabout.Engine.LogLevel.Error));
        stage.Hit();
        Assert.Equal(1, difficulty.Hits);
        Assert.Equal(6f, stage.Cotto.SecondsToInvokeFluffies);
    }
}
