namespace Eggstorm.Platform.Input;

/// <summary>What a key or gamepad button the player chose can do.</summary>
public enum BoundAction
{
    SteerUp, SteerDown, SteerLeft, SteerRight, Pause, Back, Sound, FullScreen, Screenshot,
}
