namespace CountingTower.Engine.SdlBackend;

/// <summary>The desktop backend on SDL3: window, drawing, input events and sound streams.</summary>
internal static class SdlBackend
{
}
