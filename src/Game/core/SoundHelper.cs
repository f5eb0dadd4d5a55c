using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>Plays a clip once on a throw-away sound object that removes itself when the clip is over.</summary>
public static class SoundHelper
{
    private static AudioSource Make(AudioClip clip, Vector3 pos, float volume, float pitch)
    {
        var o = new SceneObject("Snd: " + clip.name);
        o.transform.position = pos;
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.pitch = pitch;
        return s;
    }

    private static AudioSource PlayNow(AudioClip clip, Vector3 pos, float volume, float pitch)
    {
        var s = Make(clip, pos, volume, pitch);
        s.Play();
        Objects.Destroy(s.sceneObject, clip.length);
        return s;
    }

    public static AudioSource PlaySound(AudioClip clip) => PlayNow(clip, Vector3.Zero, 1f, 1f);
    public static AudioSource PlaySound(AudioClip clip, float volume) => PlayNow(clip, Vector3.Zero, volume, 1f);
    public static AudioSource PlaySound(AudioClip clip, float volume, float pitch) => PlayNow(clip, Vector3.Zero, volume, pitch);

    /// <summary>The voice form: the sound starts once game time reaches now + <paramref name="delay"/>; the player is returned silent.</summary>
    public static AudioSource PlaySound(AudioClip clip, float volume, float pitch, float delay)
    {
        var s = Make(clip, Vector3.Zero, volume, pitch);
        var d = s.sceneObject.AddComponent<SoundDelay>();
        d.SetUp(delay);
        return s;
    }

    /// <summary>Plays at once and sends <paramref name="message"/> to <paramref name="target"/> when the sound has stopped.</summary>
    public static AudioSource PlaySound(AudioClip clip, SceneObject target, string message) => PlaySound(clip, Vector3.Zero, target, message);

    public static AudioSource PlaySound(AudioClip clip, Vector3 pos, SceneObject target, string message)
    {
        var s = Make(clip, pos, 1f, 1f);
        s.Play();
        var m = s.sceneObject.AddComponent<SoundMessage>();
        m.SetUp(target, message);
        return s;
    }

    public static AudioSource PlaySoundAt(AudioClip clip, Vector3 pos) => PlayNow(clip, pos, 1f, 1f);
    public static AudioSource PlaySoundAt(AudioClip clip, Vector3 pos, float volume) => PlayNow(clip, pos, volume, 1f);
    public static AudioSource PlaySoundAt(AudioClip clip, Vector3 pos, float volume, float pitch) => PlayNow(clip, pos, volume, pitch);
}

/// <summary>Starts its object's sound once game time reaches a due moment, then removes the object a clip length later.</summary>
public sealed class SoundDelay : Component
{
    private float delay;
    private bool played;

    public void SetUp(float theDelay) => delay = Time.time + theDelay;

    public override void OnFrame()
    {
        if (played || Time.time < delay) return;
        var s = GetComponent<AudioSource>();
        played = true;
        if (s == null) { Objects.Destroy(sceneObject); return; }
        s.Play();
        Objects.Destroy(sceneObject, s.clip?.length ?? 0f);
    }
}

/// <summary>Sends a named message when its object's sound has stopped, then removes the object.</summary>
public sealed class SoundMessage : Component
{
    private SceneObject? target;
    private string message = "";
    private bool sent;

    public void SetUp(SceneObject t, string msg) { target = t; message = msg; }

    public override void OnFrame()
    {
        if (sent) return;
        var s = GetComponent<AudioSource>();
        if (s != null && s.isPlaying) return;
        sent = true;
        if (target.Alive()) Messages.Send(target, message, null, true);
        Objects.Destroy(sceneObject);
    }
}
