namespace Tankyard.Engine.Core;

/// <summary>
/// Object templates and scenes, registered by the game in code. A template builder receives the
/// runtime and the parent and returns the root of the tree it built; a scene builder creates the
/// scene's root objects. Builders run inside a build scope: the objects they create come to life
/// (created and shown moments) together once the builder returns.
/// </summary>
public sealed class Registry
{
    private readonly Dictionary<string, Func<GameRuntime, Transform?, GameObject>> _templates = new();
    private readonly Dictionary<string, Action<GameRuntime>> _scenes = new();

    public void RegisterTemplate(string path, Func<GameRuntime, Transform?, GameObject> build) => _templates[path] = build;
    public void RegisterScene(string name, Action<GameRuntime> build) => _scenes[name] = build;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);
    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public IEnumerable<string> TemplatePaths => _templates.Keys;
    public IEnumerable<string> SceneNames => _scenes.Keys;

    internal Func<GameRuntime, Transform?, GameObject>? Template(string path) => _templates.GetValueOrDefault(path);
    internal Action<GameRuntime>? Scene(string name) => _scenes.GetValueOrDefault(name);
}
