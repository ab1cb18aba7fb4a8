using Eggstorm.Platform.Content;

namespace Eggstorm.Platform.Shots;

/// <summary>
/// One step of a shot controller: a pattern fired in one or more lines, then a pause. Angles are
/// degrees turned counter-clockwise from straight down; times are seconds of game time.
/// </summary>
public sealed class ShotStep
{
    public ShotKind Kind = ShotKind.Single;

    /// <summary>The shot to fire; none uses the controller's.</summary>
    public Template? Shot;

    /// <summary>Shots per line (arms of a spiral); scaled by the difficulty.</summary>
    public int Count = 1;

    /// <summary>Lines fired one after another, <see cref="LineDelay"/> apart.</summary>
    public int Lines = 1;
    public float LineDelay = 0.15f;

    /// <summary>Aim the pattern at the ship (the object tagged as the build settings' shot target) as its first line goes out.</summary>
    public bool Aimed;

    /// <summary>Heading when not aimed, or when there is no ship.</summary>
    public float Direction;

    /// <summary>Arc covered by a fan, a random spread, homing or wave shots.</summary>
    public float Spread = 60f;

    /// <summary>Ring: the opening left toward the ship.</summary>
    public float Gap;

    /// <summary>Spiral: the further turn at every line.</summary>
    public float Turn = 12f;

    /// <summary>Units per second; scaled by the difficulty.</summary>
    public float Speed = 3f;

    /// <summary>Random: each speed varies by up to this share either way.</summary>
    public float SpeedJitter;

    /// <summary>Drop: units per second gained every second, downward.</summary>
    public float Acceleration = 6f;

    /// <summary>Homing: degrees per second the heading may turn toward the ship.</summary>
    public float TurnRate = 60f;

    /// <summary>Homing: seconds a shot lives before it goes back.</summary>
    public float Life = 2.5f;

    /// <summary>Wave: how far a shot swings to either side, and how many swings a second.</summary>
    public float Amplitude = 0.4f;
    public float Frequency = 1.5f;

    /// <summary>Seconds after the last line before the next step.</summary>
    public float Pause = 1f;
}
