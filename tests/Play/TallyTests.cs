using Eggstorm.Game.Play;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using State = Eggstorm.Game.Play.GameManager.State;

namespace Eggstorm.Tests.Play;

public class TallyTests
{
    private static string ValueOf(SceneObject line) => line.GetComponent<RollNumber>()!.Mesh!.Text;

    /// <summary>Ends the play with the given counters and steps until the result dialog opens.</summary>
    private static DialogWinController Finish(PlayScene play, State end, int points, int seconds)
    {
        play.Started();
        play.Host.FindObjectOfType<TimeController>()!.Timebonus = seconds;
        play.Host.FindWithTag(Tags.Score)!.GetComponent<Score>()!.Points = points;
        GameManager.CurrentState = end;
        var dialog = end == State.Win
            ? (GameManager.LevelScene == 0 ? play.Game.DialogWinEndless : play.Game.DialogWin)!
            : (GameManager.LevelScene == 0 ? play.Game.DialogLoseEndless : play.Game.DialogLose)!;
        Assert.True(play.Host.RunUntil(() => dialog.ActiveSelf, maxSeconds: 2.5f));
        return dialog.GetComponent<DialogWinController>()!;
    }

    [Fact]
    public void TheTallyRollsScoreSecondsBonusAndTotalAndBlinksANewBest()
    {
        using var play = PlayScene.Campaign(5, s => s.SetInt(SavedKeys.HighScore(5), 9000));
        var tally = Finish(play, State.Win, 1200, 100);
        Assert.Equal(8500, tally.BonusScore);
        Assert.Equal(9700, tally.TotalScore);
        Assert.False(tally.ObScore!.ActiveSelf);

        play.Host.RunFor(1.02f);
        Assert.True(tally.ObScore.ActiveSelf);
        Assert.Equal("9000", ValueOf(tally.ObHighScore!));
        play.Host.RunFor(1.05f);
        Assert.Equal("1200", ValueOf(tally.ObScore));
        play.Host.RunFor(0.2f + 1.25f);
        Assert.True(tally.ObBonusScore!.ActiveSelf);
        play.Host.RunFor(0.5f);
        var bonusMidway = int.Parse(ValueOf(tally.ObBonusScore), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(bonusMidway, 8500, 9999);
        play.Host.RunFor(0.6f);
        Assert.Equal("8500", ValueOf(tally.ObBonusScore));
        // The seconds line still says what the run took once the bonus has rolled down.
        Assert.Equal("100", ValueOf(tally.ObTime!));
        Assert.True(tally.ObTotalScore!.ActiveSelf);
        Assert.Equal(9700, play.Host.Settings.GetInt(SavedKeys.HighScore(5)));
        Assert.Equal(9700, tally.HighScore);
        Assert.Contains(play.Host.Log, l => l.Message == "Show Score");

        // Five blinks of the best line, starting a second after the total appeared.
        var best = tally.ObHighScore!.Transform.GetChild(0).SceneObject;
        var hides = 0;
        var wasShown = true;
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            play.Host.Step();
            if (wasShown && !best.ActiveSelf) hides++;
            wasShown = best.ActiveSelf;
        }
        Assert.Equal(5, hides);
        Assert.True(best.ActiveSelf);
        Assert.Equal("9700", ValueOf(tally.ObHighScore));
        Assert.Equal("9700", ValueOf(tally.ObTotalScore));
    }

    [Fact]
    public void TheButtonsAppearFiveAndAHalfSecondsAfterTheDialogOpensWithABonus()
    {
        using var play = PlayScene.Campaign(1);
        var tally = Finish(play, State.Win, 300, 100);
        play.Host.RunFor(5.45f);
        Assert.False(tally.Ui!.ActiveSelf);
        play.Host.RunFor(0.1f);
        Assert.True(tally.Ui.ActiveSelf);
    }

    [Fact]
    public void WithoutABonusTheSecondsStayAndTheButtonsComeAfterFiveSeconds()
    {
        using var play = PlayScene.Campaign(1);
        var tally = Finish(play, State.GameOver, 300, 40);
        Assert.Equal(0, tally.BonusScore);
        Assert.Equal(300, tally.TotalScore);
        play.Host.RunFor(4.95f);
        Assert.False(tally.Ui!.ActiveSelf);
        Assert.Equal("40", ValueOf(tally.ObTime!));
        play.Host.RunFor(0.1f);
        Assert.True(tally.Ui.ActiveSelf);
        Assert.Equal("300", ValueOf(tally.ObTotalScore!));
    }

    [Fact]
    public void AfterSixHundredSixtySevenSecondsTheBonusIsNegativeAndLowersTheTotal()
    {
        using var play = PlayScene.Campaign(1);
        var tally = Finish(play, State.Win, 2000, 700);
        Assert.Equal(-500, tally.BonusScore);
        Assert.Equal(1500, tally.TotalScore);
        play.Host.RunFor(4.6f);
        Assert.Equal("-500", ValueOf(tally.ObBonusScore!));
        play.Host.RunFor(2f);
        Assert.Equal("1500", ValueOf(tally.ObTotalScore!));
    }

    [Fact]
    public void ATotalEqualToTheBestStoresNothingAndDoesNotBlink()
    {
        using var play = PlayScene.Campaign(5, s => s.SetInt(SavedKeys.HighScore(5), 9700));
        var tally = Finish(play, State.Win, 1200, 100);
        play.Host.RunFor(8f);
        Assert.Equal(9700, play.Host.Settings.GetInt(SavedKeys.HighScore(5)));
        Assert.DoesNotContain(play.Host.Log, l => l.Message == "Show Score");
        Assert.Equal(0, tally.HighScore);
    }

    [Fact]
    public void AScoreOfZeroLeavesTheAuthoredText()
    {
        using var play = PlayScene.Campaign(1);
        var tally = Finish(play, State.GameOver, 0, 3);
        play.Host.RunFor(7f);
        Assert.Equal("0", ValueOf(tally.ObScore!));
        Assert.True(tally.Ui!.ActiveSelf);
    }

    [Fact]
    public void ANewEndlessBestIsStoredUnderBothKeysAndReportedOnce()
    {
        using var play = PlayScene.Endless(s => s.SetInt(SavedKeys.ScoreEndless, 3000));
        Finish(play, State.GameOver, 4000, 100);
        play.Host.RunFor(7f);
        Assert.Equal(4000, play.Host.Settings.GetInt(SavedKeys.HighScore(0)));
        Assert.Equal(4000, play.Host.Settings.GetInt(SavedKeys.ScoreEndless));
        Assert.Equal(1, play.Host.Leaderboard.ReportRequests);
    }

    /// <summary>Today's challenge is measured against the day's best, not the endless one, on the tally as in the saved bests.</summary>
    [Theory]
    [InlineData(20270104, 3000, "4000", true)]
    [InlineData(20270104, 9000, "9000", false)]
    [InlineData(20270103, 9000, "4000", true)]
    public void TheDailyTallyShowsTheDaysBestAndBlinksWhenItIsBeaten(int savedDay, int savedBest, string shownAtLast, bool blinks)
    {
        using var play = PlayScene.Daily("daily-2027-01-04", s =>
        {
            s.SetInt(SavedKeys.HighScore(0), 50000);
            s.SetInt(SavedKeys.ScoreEndless, 50000);
            s.SetInt(SavedKeys.ScoreDailyDay, savedDay);
            s.SetInt(SavedKeys.ScoreDaily, savedBest);
        });
        var tally = Finish(play, State.GameOver, 4000, 100);
        play.Host.RunFor(1.02f);
        Assert.Equal(savedDay == 20270104 ? savedBest.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0", ValueOf(tally.ObHighScore!));

        var best = tally.ObHighScore!.Transform.GetChild(0).SceneObject;
        var blinked = false;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            play.Host.Step();
            blinked |= !best.ActiveSelf;
        }
        Assert.Equal(shownAtLast, ValueOf(tally.ObHighScore));
        Assert.Equal(blinks, blinked);
        Assert.Equal(50000, play.Host.Settings.GetInt(SavedKeys.HighScore(0)));
        Assert.Equal(50000, play.Host.Settings.GetInt(SavedKeys.ScoreEndless));
    }

    [Fact]
    public void AnEndlessTotalBelowTheBestIsNeitherStoredNorReported()
    {
        using var play = PlayScene.Endless(s => s.SetInt(SavedKeys.ScoreEndless, 50000));
        Finish(play, State.Win, 4000, 100);
        play.Host.RunFor(7f);
        Assert.Equal(50000, play.Host.Settings.GetInt(SavedKeys.ScoreEndless));
        Assert.Equal(0, play.Host.Leaderboard.ReportRequests);
    }

    [Fact]
    public void ASecondShowingAfterTheSecondChanceTalliesAfreshFromTheAuthoredBonus()
    {
        using var play = PlayScene.Campaign(1);
        play.Host.Step();
        // As if authored with a bonus: the start value is taken when the dialog first wakes.
        play.Game.DialogLose!.GetComponent<DialogWinController>()!.BonusScore = 10000;
        var tally = Finish(play, State.GameOver, 500, 100);
        play.Host.RunFor(6f);
        Assert.Equal("8500", ValueOf(tally.ObBonusScore!));

        var lose = tally.SceneObject;
        lose.SetActive(false);
        Assert.False(tally.Ui!.ActiveSelf);
        GameManager.CurrentState = State.Playing;
        play.Game.Relife();
        play.Host.FindObjectOfType<TimeController>()!.Timebonus = 160;
        play.Host.FindWithTag(Tags.Score)!.GetComponent<Score>()!.Points = 900;
        GameManager.CurrentState = State.GameOver;
        Assert.True(play.Host.RunUntil(() => lose.ActiveSelf, maxSeconds: 2.5f));

        Assert.Equal(10000 - 15 * 160, tally.BonusScore);
        Assert.Equal(7600 + 900, tally.TotalScore);
        play.Host.RunFor(1.5f);
        Assert.True(tally.ObScore!.ActiveSelf);
        Assert.InRange(int.Parse(ValueOf(tally.ObScore), System.Globalization.CultureInfo.InvariantCulture), 0, 899);
        play.Host.RunFor(6f);
        Assert.Equal("900", ValueOf(tally.ObScore));
        Assert.Equal("7600", ValueOf(tally.ObBonusScore!));
        Assert.Equal("8500", ValueOf(tally.ObTotalScore!));
        Assert.True(tally.Ui.ActiveSelf);
    }

    [Theory]
    [InlineData(false, State.GameOver, 300, 8)]
    [InlineData(false, State.GameOver, 300, 500)]
    [InlineData(true, State.GameOver, 300, 8)]
    [InlineData(true, State.Win, 300, 59)]
    public void LossesAndEndlessRunsTotalTheirScoreWithNoTimeBonus(bool endless, State end, int points, int seconds)
    {
        using var play = endless ? PlayScene.Endless() : PlayScene.Campaign(3);
        var tally = Finish(play, end, points, seconds);
        Assert.Equal(0, tally.BonusScore);
        Assert.Equal(points, tally.TotalScore);
    }

    [Fact]
    public void DyingEarlyNeverBeatsSurvivingLongerWithMorePoints()
    {
        int Total(bool endless, int points, int seconds)
        {
            using var play = endless ? PlayScene.Endless() : PlayScene.Campaign(3);
            return Finish(play, State.GameOver, points, seconds).TotalScore;
        }
        Assert.True(Total(endless: true, 200, 8) < Total(endless: true, 690, 59));
        Assert.True(Total(endless: false, 200, 8) < Total(endless: false, 690, 59));
        // A win still earns the bonus for being quick.
        using var won = PlayScene.Campaign(3);
        Assert.Equal(690 + 10000 - 15 * 59, Finish(won, State.Win, 690, 59).TotalScore);
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(4, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(2, 1, false)]
    public void TheRatingPopupIsOfferedOnLevelsTwoAndFourUntilThePlayerRated(int level, int rated, bool offered)
    {
        using var play = PlayScene.Campaign(level, s => s.SetInt(SavedKeys.SaveRating, rated)).WithStorePage();
        Finish(play, State.Win, 100, 10);
        Assert.Equal(offered, play.Game.ObjPopup!.ActiveSelf);
        Assert.Contains(play.Host.Log, l => l.Message == $"Save : {rated}");
    }

    [Fact]
    public void WithNoStorePageTheRatingIsNeverOfferedAndTheTallyGoesOn()
    {
        using var play = PlayScene.Campaign(2);
        var tally = Finish(play, State.Win, 100, 10);
        play.Host.RunFor(6f);
        Assert.False(play.Game.ObjPopup!.ActiveSelf);
        Assert.DoesNotContain(play.Host.Log, l => l.Message.StartsWith("Save : ", StringComparison.Ordinal));
        Assert.True(tally.Ui!.ActiveSelf);
    }
}
