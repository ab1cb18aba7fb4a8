namespace Eggstorm.Game.Screens;

/// <summary>The loading screen: loads the play scene in the background and shows how far it has got as its image's fill.</summary>
public sealed class LoadingController : Behaviour
{
    private UiImage? _imageUi;
    private SceneLoadOperation? _checkLoad;

    public override void Start()
    {
        _imageUi = GetComponent<UiImage>();
        _checkLoad = Scenes.LoadAsync(SceneNames.Level);
    }

    public override void Update()
    {
        if (_imageUi == null || _checkLoad == null) return;
        _imageUi.FillAmount = _checkLoad.IsDone ? 1f : _checkLoad.Progress;
    }
}
