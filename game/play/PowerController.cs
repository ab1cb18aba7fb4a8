using Eggstorm.Game.Ship;

namespace Eggstorm.Game.Play;

/// <summary>Shows the weapon's power level from 1 to 12.</summary>
public sealed class PowerController : SingletonGame<PowerController>
{
    public TextLabel? mesh;
    public PlayerController? pc;

    public override void Start() => Show();

    public override void Update() => Show();

    private void Show()
    {
        if (pc != null) mesh?.ShowNumber(pc.levelBull + 1);
    }
}
