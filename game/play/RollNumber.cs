using Eggstorm.Game.Services;

namespace Eggstorm.Game.Play;

/// <summary>
/// A number line of the result tally: rolls its label in a straight line from one value to
/// another over one second of game time, or shows the level's saved best and blinks it.
/// </summary>
public sealed class RollNumber : Behaviour
{
    public const float RollSeconds = 1f;
    public const int Blinks = 5;
    public const float BlinkPhase = 0.15f;

    [ContentName("begin")] public int Begin;
    private float _tmp;
    [ContentName("end")] public int End;
    private float _speed;
    [ContentName("hightScore")] public bool HightScore;
    [ContentName("mesh")] public TextLabel? Mesh;
    private float _sec;
    private bool _roll;
    private int _fadeCout = Blinks;

    public override void Start()
    {
        _speed = End - Begin;
        _tmp = Begin;
        if (!HightScore) return;
        _roll = false;
        ShowSavedBest();
    }

    public override void Update()
    {
        if (_roll) return;
        _sec += Time.DeltaTime;
        if ((int)_tmp == End) return;
        _tmp += Time.DeltaTime * _speed;
        if (_sec >= RollSeconds || _tmp <= 0)
        {
            _tmp = End;
            Begin = End;
            _roll = true;
        }
        Show((int)_tmp);
    }

    /// <summary>The next roll goes from 0 to <see cref="End"/>, however many rolls came before.</summary>
    public void SetRoll() => Roll(0, End);

    public void Roll(int start, int finish)
    {
        _sec = 0;
        _roll = false;
        Begin = start;
        End = finish;
        _speed = finish - start;
        _tmp = start;
    }

    public void UpdateHighScore()
    {
        ShowSavedBest();
        _fadeCout = Blinks;
        Fade();
    }

    public void Fade()
    {
        SetChildrenActive(false);
        Invoke(nameof(Fade2), BlinkPhase);
    }

    public void Fade2()
    {
        _fadeCout--;
        SetChildrenActive(true);
        if (_fadeCout != 0) Invoke(nameof(Fade), BlinkPhase);
    }

    // Today's challenge is measured against the day's best, which is kept apart from the endless one.
    private void ShowSavedBest() => Show(DailyRun.Board != null ? DailyRun.BestOfRun(Engine.Settings)
        : Engine.Settings.GetInt(SavedKeys.HighScore(GameManager.LevelScene), SavedKeys.HighScoreDefault));

    private void Show(int value) => Mesh?.ShowNumber(value);

    private void SetChildrenActive(bool value)
    {
        for (var c = 0; c < Transform.ChildCount; c++) Transform.GetChild(c).SceneObject.SetActive(value);
    }
}
