using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Platform.Shots;

/// <summary>The library's own stock of enemy shots, per template; copies are inactive root objects while they wait.</summary>
internal sealed class ShotPool(Engine engine)
{
    private readonly Dictionary<Template, Stack<Shot>> _ready = new();
    // Each root with the life it was made in: a destroyed one may come back as a copy that is not ours.
    private readonly Dictionary<SceneObject, int> _roots = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the object is the root of one of the stock's shots.</summary>
    public bool Owns(SceneObject root) => _roots.TryGetValue(root, out var life) && life == root.Generation && !root.IsDestroyed;

    public Shot Take(Template template)
    {
        if (!_ready.TryGetValue(template, out var stack)) _ready[template] = stack = new Stack<Shot>(32);
        while (stack.TryPop(out var shot))
        {
            if (!shot.IsGone) return shot;
            Forget(shot);
        }
        return Make(template);
    }

    /// <summary>A shot someone destroyed is dropped from the stock for good.</summary>
    public void Forget(Shot shot)
    {
        if (_roots.TryGetValue(shot.Root, out var life) && life == shot.RootLife) _roots.Remove(shot.Root);
    }

    public void Put(Shot shot)
    {
        shot.Shelve();
        _ready[shot.Template].Push(shot);
    }

    private Shot Make(Template template)
    {
        var root = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        root.SetActive(false);
        var body = root.GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (body == null)
        {
            engine.Log.Warning($"Shot template '{template.Name}' has no Rigidbody; its root is given one.");
            body = root.AddComponent<Rigidbody>();
        }
        _roots[root] = root.Generation;
        return new Shot(template, root, body);
    }
}
