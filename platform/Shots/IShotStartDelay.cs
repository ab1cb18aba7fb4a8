namespace Eggstorm.Platform.Shots;

/// <summary>
/// A motion component whose start a shot controller on the same object can wait for
/// (see <see cref="ShotController.CheckMove"/>).
/// </summary>
public interface IShotStartDelay
{
    /// <summary>Seconds of game time before the component starts moving its object.</summary>
    float StartDelay { get; }
}
