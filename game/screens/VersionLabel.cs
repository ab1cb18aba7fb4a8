namespace Eggstorm.Game.Screens;

/// <summary>Shows the build's release number in the label beside it, so a player can say which build they run.</summary>
public sealed class VersionLabel : Behaviour
{
    public override void Awake()
    {
        var label = GetComponent<TextLabel>();
        if (label != null) label.Text = "v" + BuildVersion.Number;
    }
}
