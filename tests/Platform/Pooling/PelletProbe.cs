using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Platform.Pooling;

/// <summary>A pooled test object that notes each activation and where it happened.</summary>
public sealed class PelletProbe : Behaviour
{
    public int Enables;
    public Vector3 EnabledAt;

    public override void OnEnable()
    {
        Enables++;
        EnabledAt = Transform.Position;
    }
}
