using System.Text;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Fixtures;

/// <summary>A behaviour holding an object of its own, so its copies are never reused.</summary>
public sealed class Hoarder : Behaviour
{
    private readonly StringBuilder _notes = new();

    public int Length => _notes.Length;
}
