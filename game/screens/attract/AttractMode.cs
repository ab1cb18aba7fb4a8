namespace Eggstorm.Game.Screens;

/// <summary>The home screen's idle watch: after <see cref="IdleSeconds"/> without any input the demo starts.</summary>
public sealed class AttractMode : Behaviour
{
    [ContentName("idleSeconds")] public float IdleSeconds = 30f;

    /// <summary>The demo's banner and pilot, made when the demo starts and kept across its scene loads.</summary>
    [ContentName("demo")] public Template? Demo;

    private float _idle;

    public override void Update()
    {
        // Real seconds: an idle player is idle whatever the game's clock does. Typing into a field
        // is not idle, though it never reaches the game's input.
        _idle = Engine.Input.FrameEvents.Count > 0 || Engine.TextEntry.Active ? 0f : _idle + Time.UnscaledDeltaTime;
        if (_idle < IdleSeconds || Demo == null) return;
        _idle = 0f;
        AttractDemo.Begin(Demo);
    }
}
