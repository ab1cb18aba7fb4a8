namespace Eggstorm.Game.Screens;

/// <summary>
/// A mark drawn only for players who asked for colour aid: a weapon's letter, a shot's
/// high-contrast ring. Its renderers follow the setting every frame, so a change shows at once.
/// </summary>
public sealed class ColourAidMark : Behaviour
{
    private readonly List<Renderer> _renderers = new(2);

    public override void Awake() => SceneObject.GetComponents(_renderers);

    public override void OnEnable() => Follow();

    public override void Update() => Follow();

    private void Follow()
    {
        var on = Engine.PlayerSettings.ColourAid;
        for (var i = 0; i < _renderers.Count; i++)
            if (_renderers[i].Enabled != on) _renderers[i].Enabled = on;
    }
}
