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
    private float tmp;
    public int end;
    private float speed;
    public bool hightScore;
    public TextLabel? mesh;
    private float sec;
    private bool roll;
    private int fadeCout = Blinks;

    public override void Start()
    {
        speed = end - begin;
        tmp = begin;
        if (!hightScore) return;
        roll = false;
        ShowSavedBest();
    }

    public override void Update()
    {
        if (roll) return;
        sec += Time.DeltaTime;
        if ((int)tmp == end) return;
        tmp += Time.DeltaTime * speed;
        if (sec >= RollSeconds || tmp <= 0)
        {
            tmp = end;
            begin = end;
            roll = true;
        }
        Show((int)tmp);
    }

    /// <summary>The next roll goes from 0 to <see cref="end"/>, however many rolls came before.</summary>
    public void SetRoll() => Roll(0, end);

    public void Roll(int start, int finish)
    {
        sec = 0;
        roll = false;
        begin = start;
        end = finish;
        speed = finish - start;
        tmp = start;
    }

    public void UpdateHighScore()
    {
        ShowSavedBest();
        fadeCout = Blinks;
        Fade();
    }

    public void Fade()
    {
        SetChildrenActive(false);
        Invoke(nameof(Fade2), BlinkPhase);
    }

    public void Fade2()
    {
        fadeCout--;
        SetChildrenActive(true);
        if (fadeCout != 0) Invoke(nameof(Fade), BlinkPhase);
    }

    private void ShowSavedBest() => Show(Engine.Settings.GetInt(SavedKeys.HighScore(GameManager.levelScene), SavedKeys.HighScoreDefault));

    private void Show(int value) => mesh?.ShowNumber(value);

    private void SetChildrenActive(bool value)
    {
        for (var c = 0; c < Transform.ChildCount; c++) Transform.GetChild(c).SceneObject.SetActive(value);
    }
}
