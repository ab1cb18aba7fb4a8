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
    public const int pointPerTime = 15;

    public SceneObject? obScore;
    public SceneObject? obTime;
    public SceneObject? obBonusScore;
    public SceneObject? obTotalScore;
    public SceneObject? obHighScore;
    public SceneObject? ui;
    public Score? score;
    public TimeController? time;
    public int highScore;
    public int totalScore;
    public int bonusScore = 10000;
    public SceneObject? objRating;

    /// <summary>The authored start of the bonus: each showing deducts from it, never from a previous showing's result.</summary>
    private int _bonusStart;

    public override void Awake() => _bonusStart = bonusScore;

    public override void OnEnable()
    {
        var points = score?.score ?? 0;
        var seconds = time?.timebonus ?? 0;
        bonusScore = _bonusStart == 0 ? 0 : _bonusStart - pointPerTime * seconds;
        totalScore = bonusScore + points;
        SetUp(obScore, points);
        SetUp(obTime, seconds);
        SetUp(obBonusScore, bonusScore);
        SetUp(obTotalScore, totalScore);
        Invoke(nameof(ShowScore), 1f);
        OfferRating();
    }

    public override void OnDisable() => DeactiveAll();

    public void DeactiveAll()
    {
        obScore?.SetActive(false);
        obTime?.SetActive(false);
        obBonusScore?.SetActive(false);
        obTotalScore?.SetActive(false);
        obHighScore?.SetActive(false);
        ui?.SetActive(false);
    }

    private static void SetUp(SceneObject? line, int value)
    {
        var roller = line?.GetComponent<RollNumber>();
        if (roller == null) return;
        roller.end = value;
        roller.SetRoll();
    }

    private void OfferRating()
    {
        // A build without a store page never asks for a rating.
        if (objRating == null || string.IsNullOrEmpty(Engine.Content.Settings.StorePageUrl)) return;
        var rated = Engine.Settings.GetInt(SavedKeys.SaveRating, SavedKeys.SaveRatingDefault);
        Engine.Log.Info("Save : " + rated.ToString(CultureInfo.InvariantCulture));
        if (rated == 0 && GameManager.levelScene is 2 or 4) objRating.SetActive(true);
    }

    public void ShowScore()
    {
        obScore?.SetActive(true);
        obHighScore?.SetActive(true);
        Invoke(nameof(ShowTime), 1.25f);
    }

    public void ShowTime()
    {
        obTime?.SetActive(true);
        Invoke(nameof(ShowBonus), 1.25f);
    }

    public void ShowBonus()
    {
        obBonusScore?.SetActive(true);
        if (_bonusStart == 0)
        {
            Invoke(nameof(ShowTotal), 0.5f);
            return;
        }
        // The bonus rolls down from its start while the seconds roll back to 0.
        obBonusScore?.GetComponent<RollNumber>()?.Roll(_bonusStart, bonusScore);
        obTime?.GetComponent<RollNumber>()?.Roll(time?.timebonus ?? 0, 0);
        Invoke(nameof(ShowTotal), 1f);
    }

    public void ShowTotal()
    {
        obTotalScore?.SetActive(true);
        var settings = Engine.Settings;
        var key = SavedKeys.HighScore(GameManager.levelScene);
        if (settings.GetInt(key, SavedKeys.HighScoreDefault) < totalScore)
        {
            highScore = totalScore;
            settings.SetInt(key, highScore);
            Engine.Log.Info("Show Score");
            Invoke(nameof(UpdateHighScore), 1f);
        }
        var endlessBest = settings.GetInt(SavedKeys.ScoreEndless, SavedKeys.ScoreEndlessDefault);
        if (ModeGamePlay.IsEndless && endlessBest < totalScore)
        {
            settings.SetInt(SavedKeys.ScoreEndless, totalScore);
            GameServices.ReportEndlessScore(totalScore, endlessBest);
        }
        Invoke(nameof(ShowUI), 1f);
    }

    public void ShowUI() => ui?.SetActive(true);

    public void UpdateHighScore() => obHighScore?.GetComponent<RollNumber>()?.UpdateHighScore();
}
