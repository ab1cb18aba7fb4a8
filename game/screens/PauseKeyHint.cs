namespace Eggstorm.Game.Screens;

/// <summary>
/// The keys line under the pause dialog. Over a settings page P steps back rather than resuming,
/// and Enter rings that page's controls, so the line says so while a page is open.
/// </summary>
public sealed class PauseKeyHint : Behaviour
{
    public const string OnDialog = "P or Enter to resume";
    public const string OnPage = "P to go back, Enter to choose";

    /// <summary>The pages that open over the pause dialog.</summary>
    [ContentName("pages")] public SceneObject[] Pages = [];

    private TextLabel? _label;

    public override void Awake() => _label = GetComponent<TextLabel>();

    public override void Update()
    {
        if (_label == null) return;
        var shown = AnyPageOpen() ? OnPage : OnDialog;
        if (!ReferenceEquals(_label.Text, shown)) _label.Text = shown;
    }

    private bool AnyPageOpen()
    {
        foreach (var page in Pages)
            if (page.ActiveSelf) return true;
        return false;
    }
}
