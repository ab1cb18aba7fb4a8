using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Fixtures;

/// <summary>A contact rule that reads only shapes tagged "Ship", and says so.</summary>
public sealed class ShipWatcher : Behaviour
{
    public readonly List<string> Touched = new();

    [ContactTags("Ship")]
    public override void OnTriggerEnter(Collider other) => Touched.Add(other.SceneObject.Name);
}
