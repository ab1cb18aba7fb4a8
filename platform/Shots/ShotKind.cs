namespace Eggstorm.Platform.Shots;

/// <summary>The shapes a shot step can fire.</summary>
public enum ShotKind
{
    /// <summary>One shot, at the fixed direction or at the ship.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Content files name the kind \"single\".")]
    Single,

    /// <summary>Count shots spread evenly over the spread arc.</summary>
    Fan,

    /// <summary>Count shots all the way round, leaving the gap open toward the ship.</summary>
    Ring,

    /// <summary>Count arms all the way round, turned further by the turn at every line.</summary>
    Spiral,

    /// <summary>Count shots at random within the spread arc, speeds varied by the jitter.</summary>
    Random,

    /// <summary>Falls straight down, faster and faster (eggs and shots that land on the floor).</summary>
    Drop,

    /// <summary>A fan of shots that steer toward the ship at the turn rate for their short life.</summary>
    Homing,

    /// <summary>A fan of shots that swing from side to side as they fly.</summary>
    Wave,
}
