namespace Eggstorm.Platform.Raylib;

/// <summary>No window could be opened (no display, no OpenGL 3.3); the message says which.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
