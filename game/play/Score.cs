namespace Eggstorm.Game.Play;

/// <summary>The points of this play; found by its tag by whatever gives points.</summary>
public sealed class Score : Behaviour
{
    public int score;
    public TextLabel? mesh;

    public override void Awake()
    {
        score = 0;
        UpdateScore();
    }

    public void AddPoint(int point)
    {
        score += point;
        UpdateScore();
    }

    public void UpdateScore()
    {
        mesh?.ShowNumber(score);
    }
}
