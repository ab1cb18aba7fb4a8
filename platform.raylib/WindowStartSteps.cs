namespace Eggstorm.Platform.Raylib;

/// <summary>
/// The start's steps that go to the window library: the window itself, its size and place, the X
/// error handler, the audio device (with the input hooks' look-up) and the first events. Kept
/// together so that a test can make any one of them fail.
/// </summary>
internal sealed record WindowStartSteps(
    Action<WindowOptions> CreateWindow,
    Action<WindowOptions, string> PlaceWindow,
    Action InstallErrorHandler,
    Func<bool> OpenDevices,
    Action<bool> CloseDevices,
    Action CloseWindow,
    Action PollEvents)
{
    public static WindowStartSteps Real => new(
        WindowSetup.Create,
        WindowSetup.Place,
        X11Errors.Install,
        static () =>
        {
            RawInputHooks.Prepare();
            return AudioOutput.OpenDevice();
        },
        AudioOutput.CloseDevice,
        RL.CloseWindow,
        RL.PollInputEvents);
}
