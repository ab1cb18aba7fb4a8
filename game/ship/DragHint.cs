using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;

namespace Eggstorm.Game.Ship;

/// <summary>
/// "Drag the ship", just above the ship, on a player's first plays: the ship follows only a press
/// that starts on it, which a player who moves the mouse about would not guess. Once the player
/// has dragged it the hint never comes back; it also goes for this play when the player steers by
/// keys, when the play ends, or after a few seconds. While the game is paused it steps aside for
/// the pause dialog.
/// </summary>
public sealed class DragHint : Behaviour
{
    public const int PlaysShown = 3;
    public const float ShownSeconds = 12f;

    [ContentName("ship")] public PlayerController? Ship;

    /// <summary>Where the hint sits from the ship, in the parent's units.</summary>
    [ContentName("offset")] public Vector3 Offset = new(0, 130, 0);

    private float _shown;
    private TextLabel? _label;

    public override void Start()
    {
        var settings = Engine.Settings;
        var plays = settings.GetInt(SavedKeys.DragHintPlays, 0);
        // A watched run steers itself: its watcher has nothing to be shown.
        if (Ship == null || ReplayBanner.IsShowing || settings.GetInt(SavedKeys.ShipDragged, 0) != 0 || plays >= PlaysShown)
        {
            SceneObject.SetActive(false);
            return;
        }
        settings.SetInt(SavedKeys.DragHintPlays, plays + 1);
        _label = GetComponent<TextLabel>();
        Follow();
    }

    public override void Update()
    {
        if (Ship == null) return;
        if (Ship.CheckPoint)
        {
            Engine.Settings.SetInt(SavedKeys.ShipDragged, 1);
            SceneObject.SetActive(false);
            return;
        }
        _shown += Time.DeltaTime;
        if (_shown >= ShownSeconds || Engine.Input.MoveAxis != Vector2.Zero
            || GameManager.CurrentState is GameManager.State.GameOver or GameManager.State.Win || !Ship.SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(false);
            return;
        }
        Follow();
    }

    private void Follow()
    {
        Transform.LocalPosition = Ship!.Transform.LocalPosition + Offset;
        if (_label != null) _label.Color = _label.Color.WithAlpha(Time.TimeScale == 0 ? 0f : 1f);
    }
}
