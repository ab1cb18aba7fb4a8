namespace Eggstorm.Game.Screens;

/// <summary>Marks its dialog's default button: Enter presses it before any control has been ringed.</summary>
public sealed class DefaultButton : Behaviour, IFocusable
{
    public bool CanFocus => true;

    public bool IsDefault => true;
}
