using System.Globalization;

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

    public int begin;
    private float _tmp;
    public int end;
    private float _speed;
    public bool hightScore;
    public TextLabel? mesh;
    private float _sec;
    private bool _roll;
    private int _fadeCout = Blinks;
    private int _shown = int.MinValue;

    public override void Start()
    {
        _speed = end - begin;
        _tmp = begin;
        if (!hightScore) return;
        _roll = false;
        ShowSavedBest();
    }

    public override void Update()
    {
        if (_roll) return;
        _sec += Time.DeltaTime;
        if ((int)_tmp == end) return;
        _tmp += Time.DeltaTime * _speed;
        if (_sec >= RollSeconds || _tmp <= 0)
        {
            _tmp = end;
            begin = end;
            _roll = true;
        }
        Show((int)_tmp);
    }

    /// <summary>The next roll goes from 0 to <see cref="end"/>, however many rolls came before.</summary>
    public void SetRoll() => Roll(0, end);

    public void Roll(int start, int finish)
    {
        _sec = 0;
        _roll = false;
        begin = start;
        end = finish;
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

    private void ShowSavedBest() => Show(Engine.Settings.GetInt(SavedKeys.HighScore(GameManager.LevelScene), SavedKeys.HighScoreDefault));

    // A roll writes every frame: the text is made only when the number changes.
    private void Show(int value)
    {
        if (mesh == null || value == _shown) return;
        _shown = value;
        mesh.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void SetChildrenActive(bool value)
    {
        for (var c = 0; c < Transform.ChildCount; c++) Transform.GetChild(c).SceneObject.SetActive(value);
    }
}
