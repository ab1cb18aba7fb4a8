using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Desktop;

/// <summary>A test behaviour that saves progress when it starts and then fails on its third frame, as a bug in the game would.</summary>
public sealed class SaveThenFail : Behaviour
{
    public int Frames;

    public override void Start() => Engine.Current.Settings.SetInt("Level", 7);

    public override void Update()
    {
        if (++Frames == 3) throw new InvalidOperationException("a fault planted by the test");
    }
}
