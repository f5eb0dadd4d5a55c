using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>One shape family of the shape count: its sprite variants (one is used for the whole family in a question).</summary>
public sealed class CountShape
{
    /// <summary>A label for the scene data; the code never reads it.</summary>
    public string name = "Name";
    public Sprite[] shapes = Array.Empty<Sprite>();
}
