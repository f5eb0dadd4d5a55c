namespace CountingTower.Engine;

/// <summary>
/// A named recipe that makes a fresh hierarchy each time it is instantiated (what an editor's prefab is).
/// The builder creates objects and sets fields; every copy therefore has its own arrays, lists and strings.
/// <see cref="Component.OnCreate"/> of the whole hierarchy runs after the builder has finished.
/// </summary>
public class Template
{
    public Template(string name, Func<SceneObject> build) { Name = name; Build = build; }
    public string Name { get; }
    public Func<SceneObject> Build { get; }
    public override string ToString() => $"Template({Name})";
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<SceneObject> build) : base(name, build) { }
}
