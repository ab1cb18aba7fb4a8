namespace Eggstorm.Platform.Input;

/// <summary>A control that can say it is not to be offered to the keyboard or gamepad focus right now (a locked entry), or that it is its dialog's default.</summary>
public interface IFocusable
{
    bool CanFocus { get; }

    /// <summary>Confirm with no control ringed presses this one: the button a dialog is mostly opened for.</summary>
    bool IsDefault => false;
}
