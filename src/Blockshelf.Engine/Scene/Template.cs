namespace Blockshelf.Engine.Scene;

/// <summary>
/// A recipe for a subtree of screen objects. Templates are plain functions that build the subtree
/// under a parent and return its top object, so every instance is made fresh.
/// </summary>
public sealed class Template
{
    private readonly Func<ScreenObject, ScreenObject> _build;

    public Template(string name, Func<ScreenObject, ScreenObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds one instance under <paramref name="parent"/>, as its last child.</summary>
    public ScreenObject Instantiate(ScreenObject parent) => _build(parent);

    /// <summary>Builds one instance and returns the component of type T on its top object.</summary>
    public T Instantiate<T>(ScreenObject parent)
        where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its top object.");
}
