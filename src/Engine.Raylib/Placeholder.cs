/*
 * Declares an empty internal static class that has no behaviour.
 */
namespace CountingTower.Engine.RaylibBackend;

internal static class Placeholder { }
