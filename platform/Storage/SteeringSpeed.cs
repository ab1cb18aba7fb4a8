namespace Eggstorm.Platform.Storage;

/// <summary>How fast keys and gamepads steer the ship.</summary>
public enum SteeringSpeed { Slow, Normal, Fast }
