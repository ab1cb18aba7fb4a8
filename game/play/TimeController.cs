namespace Eggstorm.Game.Play;

/// <summary>
/// Whole seconds played. Only time in <see cref="GameManager.State.Playing"/> counts, and the
/// part of a frame beyond the full second is dropped, so a long frame counts one second.
/// </summary>
public sealed class TimeController : Singleton<TimeController>
{
    public TextLabel? mesh;
    public int timebonus;
    public float sec;

    public override void Update()
    {
        if (GameManager.state != GameManager.State.Playing) return;
        sec += Time.DeltaTime;
        if (sec < 1f) return;
        sec = 0;
        TimeUp();
    }

    public void TimeUp()
    {
        timebonus++;
        mesh?.ShowNumber(timebonus);
    }
}
