namespace Eggstorm.Game.Play;

/// <summary>
/// Whole seconds played. Only time in <see cref="GameManager.State.Playing"/> counts, and the
/// part of a frame beyond the full second is dropped, so a long frame counts one second.
/// </summary>
public sealed class TimeController : Singleton<TimeController>
{
    [ContentName("mesh")] public TextLabel? Mesh;
    [ContentName("timebonus")] public int Timebonus;
    [ContentName("sec")] public float Sec;

    public override void Update()
    {
        if (GameManager.CurrentState != GameManager.State.Playing) return;
        Sec += Time.DeltaTime;
        if (Sec < 1f) return;
        Sec = 0;
        TimeUp();
    }

    public void TimeUp()
    {
        Timebonus++;
        Mesh?.ShowNumber(Timebonus);
    }
}
