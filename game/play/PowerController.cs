using Eggstorm.Game.Ship;

namespace Eggstorm.Game.Play;

/// <summary>Shows the weapon's power level from 1 to 12.</summary>
public sealed class PowerController : SingletonGame<PowerController>
{
    [ContentName("mesh")] public TextLabel? Mesh;
    [ContentName("pc")] public PlayerController? Pc;

    public override void Start() => Show();

    public override void Update() => Show();

    private void Show()
    {
        if (Pc != null) Mesh?.ShowNumber(Pc.LevelBull + 1);
    }
}
