using System.Runtime.CompilerServices;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// A value held once per running game (per host), for the singletons of the scripts: tests run many hosts side by side,
/// so a plain static would leak from one game into another.
/// </summary>
internal sealed class HostSlot<T> where T : class
{
    private sealed class Box { public T? value; }
    private readonly ConditionalWeakTable<GameHost, Box> _boxes = new();

    private Box Current => _boxes.GetValue(GameHost.Current, static _ => new Box());

    public T? Value
    {
        get => GameHost.HasCurrent ? Current.value : null;
        set => Current.value = value;
    }
}
