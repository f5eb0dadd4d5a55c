using System.Numerics;

namespace CountingTower.Engine;

/// <summary>A small CPU particle emitter drawn as sprites. (First version.)</summary>
public sealed class ParticleEffect : Renderer
{
    public Sprite? sprite;
    public float rate = 10f;
    public int burst;
    public float lifetime = 1f;
    public float speed = 1f;
    public float startSize = 0.2f, endSize = 0f;
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0);
    public Vector3 gravity = Vector3.Zero;
    public bool playOnBegin = true;
    public bool looping = true;
    public bool isPlaying { get; private set; }
    public int particleCount => 0;

    public void Play() { isPlaying = true; }
    public void Stop() { isPlaying = false; }
    public void Emit(int n) { }
    public override void OnBegin() { if (playOnBegin) Play(); }
    public override Bounds bounds => new(transform.position, Vector3.Zero);
}
