namespace Eggstorm.Game.Screens;

/// <summary>The text of a settings row that shows the setting's current value, whatever changed it.</summary>
public sealed class SettingValue : Behaviour
{
    [ContentName("setting")] public SettingKind Setting;

    private TextLabel? _label;

    public override void Awake() => _label = GetComponent<TextLabel>();

    public override void Update()
    {
        if (_label != null) _label.Text = SettingSteps.Describe(Engine.PlayerSettings, Setting);
    }
}
