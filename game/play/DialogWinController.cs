using System.Globalization;
using Eggstorm.Game.Services;

namespace Eggstorm.Game.Play;

/// <summary>
/// The result tally of a result dialog: counts up score, seconds, time bonus and total line by
/// line, keeps the level's best total (and the endless best), then shows the dialog's buttons.
/// Every showing tallies afresh from the counters of that moment.
/// </summary>
public sealed class DialogWinController : Behaviour
{
    public const int PointPerTime = 15;

    [ContentName("obScore")] public SceneObject? ObScore;
    [ContentName("obTime")] public SceneObject? ObTime;
    [ContentName("obBonusScore")] public SceneObject? ObBonusScore;
    [ContentName("obTotalScore")] public SceneObject? ObTotalScore;
    [ContentName("obHighScore")] public SceneObject? ObHighScore;
    [ContentName("ui")] public SceneObject? Ui;
    [ContentName("score")] public Score? Score;
    [ContentName("time")] public TimeController? TimeCounter;
    [ContentName("highScore")] public int HighScore;
    [ContentName("totalScore")] public int TotalScore;
    [ContentName("bonusScore")] public int BonusScore = 10000;
    [ContentName("objRating")] public SceneObject? ObjRating;

    /// <summary>The authored start of the bonus: each showing deducts from it, never from a previous showing's result.</summary>
    private int _bonusStart;

    public override void Awake() => _bonusStart = BonusScore;

    public override void OnEnable()
    {
        var points = Score?.Points ?? 0;
        var seconds = TimeCounter?.Timebonus ?? 0;
        BonusScore = _bonusStart == 0 ? 0 : _bonusStart - PointPerTime * seconds;
        TotalScore = BonusScore + points;
        SetUp(ObScore, points);
        SetUp(ObTime, seconds);
        SetUp(ObBonusScore, BonusScore);
        SetUp(ObTotalScore, TotalScore);
        Invoke(nameof(ShowScore), 1f);
        OfferRating();
    }

    public override void OnDisable() => DeactiveAll();

    public void DeactiveAll()
    {
        ObScore?.SetActive(false);
        ObTime?.SetActive(false);
        ObBonusScore?.SetActive(false);
        ObTotalScore?.SetActive(false);
        ObHighScore?.SetActive(false);
        Ui?.SetActive(false);
    }

    private static void SetUp(SceneObject? line, int value)
    {
        var roller = line?.GetComponent<RollNumber>();
        if (roller == null) return;
        roller.End = value;
        roller.SetRoll();
    }

    private void OfferRating()
    {
        // A build without a store page never asks for a rating.
        if (ObjRating == null || string.IsNullOrEmpty(Engine.Content.Settings.StorePageUrl)) return;
        var rated = Engine.Settings.GetInt(SavedKeys.SaveRating, SavedKeys.SaveRatingDefault);
        Engine.Log.Info("Save : " + rated.ToString(CultureInfo.InvariantCulture));
        if (rated == 0 && GameManager.LevelScene is 2 or 4) ObjRating.SetActive(true);
    }

    public void ShowScore()
    {
        ObScore?.SetActive(true);
        ObHighScore?.SetActive(true);
        Invoke(nameof(ShowTime), 1.25f);
    }

    public void ShowTime()
    {
        ObTime?.SetActive(true);
        Invoke(nameof(ShowBonus), 1.25f);
    }

    public void ShowBonus()
    {
        ObBonusScore?.SetActive(true);
        if (_bonusStart == 0)
        {
            Invoke(nameof(ShowTotal), 0.5f);
            return;
        }
        // The bonus rolls down from its start; the seconds line keeps the seconds the run took, which
        // a player reads off the finished tally.
        ObBonusScore?.GetComponent<RollNumber>()?.Roll(_bonusStart, BonusScore);
        Invoke(nameof(ShowTotal), 1f);
    }

    public void ShowTotal()
    {
        ObTotalScore?.SetActive(true);
        var settings = Engine.Settings;
        var key = SavedKeys.HighScore(GameManager.LevelScene);
        var levelBest = settings.GetInt(key, SavedKeys.HighScoreDefault);
        // Today's challenge keeps a best of its own.
        if (DailyRun.Board == null && levelBest < TotalScore)
        {
            HighScore = TotalScore;
            settings.SetInt(key, HighScore);
            Engine.Log.Info("Show Score");
            Invoke(nameof(UpdateHighScore), 1f);
        }
        var endlessBest = DailyRun.BestOfRun(settings);
        if (ModeGamePlay.IsEndless && endlessBest < TotalScore)
        {
            DailyRun.KeepBestOfRun(settings, TotalScore);
            GameServices.ReportEndlessScore(TotalScore, endlessBest, DailyRun.Board == null ? levelBest : null);
            if (DailyRun.Board != null) Invoke(nameof(UpdateHighScore), 1f);
        }
        Invoke(nameof(ShowUI), 1f);
    }

    public void ShowUI() => Ui?.SetActive(true);

    public void UpdateHighScore() => ObHighScore?.GetComponent<RollNumber>()?.UpdateHighScore();
}
