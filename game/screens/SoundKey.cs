namespace Eggstorm.Game.Screens;

/// <summary>
/// The sound key in play does what the sound button would: with a dialog open, the topmost
/// dialog's sound button is pressed (so its marker follows); in running play, where no sound
/// button is on screen, the pause button flips the switch.
/// </summary>
internal static class SoundKey
{
    public static void Press(ButtonController button)
    {
        switch (button.MethodName)
        {
            case ButtonController.Method.Pause when Time.TimeScale != 0 && !AnySoundButton():
                SoundFollow.Flip();
                break;
            case ButtonController.Method.Sound when IsTopmostSoundButton(button):
                button.Press();
                break;
        }
    }

    private static bool AnySoundButton()
    {
        foreach (var b in Scenes.FindObjectsOfType<ButtonController>())
            if (b.MethodName == ButtonController.Method.Sound) return true;
        return false;
    }

    private static bool IsTopmostSoundButton(ButtonController button)
    {
        var key = DrawOrder.KeyOf(button.SceneObject);
        foreach (var b in Scenes.FindObjectsOfType<ButtonController>())
            if (b != button && b.MethodName == ButtonController.Method.Sound && DrawOrder.KeyOf(b.SceneObject) > key) return false;
        return true;
    }
}
