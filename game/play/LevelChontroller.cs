namespace Eggstorm.Game.Play;

/// <summary>
/// Shows the level being played: the campaign level, or in endless games the level whose waves
/// are being played, which changes as the game chains them.
/// </summary>
public sealed class LevelChontroller : Behaviour
{
    [ContentName("mesh")] public TextLabel? Mesh;

    private int _shown = -1;
    private GameManager? _game;

    public override void Start()
    {
        // Found, not asked of the singleton access, which would make one where none is.
        _game = Scenes.FindObjectOfType<GameManager>();
        Show();
    }

    public override void Update()
    {
        if (ModeGamePlay.IsEndless) Show();
    }

    private void Show()
    {
        var level = ModeGamePlay.IsEndless && _game is { LevelEndless: { } runner } ? _game.EndlessLevelOf(runner.GetWave()) : GameManager.LevelScene;
        if (level == _shown) return;
        _shown = level;
        Mesh?.ShowNumber(level);
    }
}
