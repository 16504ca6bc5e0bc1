namespace Stackfight.Platform.Engine;

/// <summary>The ordered scene list: each name maps to a builder that creates the scene's nodes from data.</summary>
public sealed class SceneList
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new();

    public int Count => _names.Count;
    public IReadOnlyList<string> Names => _names;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Adds a scene at the end, or replaces the builder of an existing name in place.</summary>
    public SceneList Add(string name, Action<Scene> builder)
    {
        if (!_builders.ContainsKey(name)) _names.Add(name);
        _builders[name] = builder;
        return this;
    }

    public int IndexOf(string name) => _names.IndexOf(name);

    internal void Build(string name, Scene scene) => _builders[name](scene);
}
