namespace Eggstorm.Game.Screens;

/// <summary>An on-screen back key: a tap acts on the next frame exactly as the device's back key does on that screen.</summary>
public sealed class BackKeyButton : TapButton
{
    protected override void Act()
    {
        Engine.Input.KeyDown(Key.Back);
        Engine.Input.KeyUp(Key.Back);
    }
}
