namespace Eggstorm.Platform.Input;

/// <summary>A control that can say it is not to be offered to the keyboard or gamepad focus right now (a locked entry).</summary>
public interface IFocusable
{
    bool CanFocus { get; }
}
