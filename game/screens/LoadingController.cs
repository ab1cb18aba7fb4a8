namespace Eggstorm.Game.Screens;

/// <summary>The loading screen: loads the play scene in the background and shows how far it has got as its image's fill.</summary>
public sealed class LoadingController : Behaviour
{
    private UiImage? imageUi;
    private SceneLoadOperation? checkLoad;

    public override void Start()
    {
        imageUi = GetComponent<UiImage>();
        checkLoad = Scenes.LoadAsync(SceneNames.Level);
    }

    public override void Update()
    {
        if (imageUi == null || checkLoad == null) return;
        imageUi.FillAmount = checkLoad.IsDone ? 1f : checkLoad.Progress;
    }
}
