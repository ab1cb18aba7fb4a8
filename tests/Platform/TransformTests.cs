using System.Numerics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Platform;

/// <summary>
/// A transform keeps parts of its matrices between edits; whatever was edited and read before,
/// its world matrix is the one a transform given the same values from scratch has, to the bit.
/// </summary>
public sealed class TransformTests
{
    public static TheoryData<string> Edits() => new()
    {
        "move, read, turn",
        "turn, read, move, read, scale",
        "scale, read, move",
        "parent move, read, move, read, parent turn",
        "parent scale, read, turn, read, parent move",
        "read, join other keeping world place, read, move",
        "join other keeping world place, read, parent turn, read, turn",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void TheWorldMatrixMatchesOneMadeFromScratchAfterEveryEdit(string edits)
    {
        var parent = Made(new Vector3(1.5f, -2f, 0), 30f, new Vector3(1.2f, 0.8f, 1));
        var other = Made(new Vector3(-3f, 4.25f, 0), -75f, new Vector3(0.5f, 2f, 1));
        var child = Made(new Vector3(0.3f, 0.7f, 0), 10f, Vector3.One);
        child.SetParent(parent, worldPositionStays: false);

        var step = 0;
        foreach (var edit in edits.Split(", "))
        {
            step++;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.37f * step);
            switch (edit)
            {
                case "move": child.LocalPosition += new Vector3(0.11f * step, -0.07f, 0); break;
                case "turn": child.LocalRotation = turn; break;
                case "scale": child.LocalScale = new Vector3(1.5f, 0.25f * step, 1); break;
                case "parent move": child.Parent!.LocalPosition += new Vector3(-0.4f, 0.9f * step, 0); break;
                case "parent turn": child.Parent!.LocalRotation = turn; break;
                case "parent scale": child.Parent!.LocalScale = new Vector3(0.6f * step, 1.1f, 1); break;
                case "join other keeping world place": child.SetParent(other); break;
                case "read": break;
                default: throw new ArgumentException($"no edit named '{edit}'");
            }
            AssertSameBits(FromScratch(child), child.LocalToWorldMatrix, $"after '{edit}' (edit {step})");
        }
    }

    private static Transform Made(Vector3 position, float degrees, Vector3 scale)
    {
        var t = new SceneObject().Transform;
        t.LocalPosition = position;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        t.LocalScale = scale;
        return t;
    }

    /// <summary>The world matrix made whole from the local values of <paramref name="t"/> and its parents, nothing kept.</summary>
    private static Matrix4x4 FromScratch(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * FromScratch(t.Parent);
    }

    private static void AssertSameBits(Matrix4x4 expected, Matrix4x4 actual, string when)
    {
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.True(BitConverter.SingleToUInt32Bits(expected[row, column]) == BitConverter.SingleToUInt32Bits(actual[row, column]),
                    $"{when}: M{row + 1}{column + 1} is {actual[row, column]}, from scratch {expected[row, column]}");
    }
}
