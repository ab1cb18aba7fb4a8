namespace Eggstorm.Game.Play;

/// <summary>The points of this play; found by its tag by whatever gives points.</summary>
public sealed class Score : Behaviour
{
    [ContentName("score")] public int Points;
    [ContentName("mesh")] public TextLabel? Mesh;

    public override void Awake()
    {
        Points = 0;
        UpdateScore();
    }

    public void AddPoint(int point)
    {
        Points += point;
        UpdateScore();
    }

    public void UpdateScore()
    {
        Mesh?.ShowNumber(Points);
    }
}
