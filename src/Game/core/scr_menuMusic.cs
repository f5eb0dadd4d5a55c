using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The menu scene's music: a ground track and one per floor, all playing and switched by volume, the wind that follows
/// the tower's drag speed, and the credits music.
/// </summary>
public class scr_menuMusic : Component
{
    public List<AudioSource> musicList = new();
    public AudioSource? sndWind;
    public AudioSource? musicCredits;
    public int currentTrack;
    private static readonly HostSlot<scr_menuMusic> instance = new();

    /// <summary>The registered menu music, or null (it is never made on demand).</summary>
    public static scr_menuMusic? Instance { get { var i = instance.Value; return i.Alive() ? i : null; } }

    public int CurrentTrack => currentTrack;

    public override void OnBegin() { instance.Value = this; }

    private AudioSource? Track(int i) => musicList != null && i >= 0 && i < musicList.Count && musicList[i].Alive() ? musicList[i] : null;

    public void PressedFloor(int floor, bool fadeIn)
    {
        var cur = Track(currentTrack);
        if (cur == null || cur.clip == null) return;
        var next = Track(floor);
        if (next == null) { Log.Warning($"Menu music has no track {floor}"); return; }
        // A volume tween still running on either track would bring it back: stop them first.
        Tween.Stop(cur.sceneObject);
        Tween.Stop(next.sceneObject);
        cur.volume = 0;
        if (fadeIn)
        {
            next.volume = 0;
            Tween.AudioTo(next.sceneObject, new TweenArgs { volume = 1f, pitch = 1f, time = 0.2f, ease = EaseType.easeOutExpo });
        }
        else next.volume = 1;
        currentTrack = floor;
    }

    public void FadeOutCurrentMusic()
    {
        var cur = Track(currentTrack);
        if (cur != null) Tween.AudioTo(cur.sceneObject, new TweenArgs { volume = 0f, pitch = 1f, time = 0.3f, ease = EaseType.easeOutExpo });
    }

    public void StopMusic() { var cur = Track(currentTrack); if (cur != null) cur.volume = 0; }

    public void LowerVolume(float delay)
    {
        var cur = Track(currentTrack);
        if (cur != null) Tween.AudioTo(cur.sceneObject, new TweenArgs { volume = 0.5f, time = 0.2f, delay = delay, ease = EaseType.easeInSine });
    }

    public void RaiseVolume(float delay)
    {
        var cur = Track(currentTrack);
        if (cur != null) Tween.AudioTo(cur.sceneObject, new TweenArgs { volume = 1f, time = 0.2f, delay = delay, ease = EaseType.easeInSine });
    }

    public void PlayCredits() { if (musicCredits != null) musicCredits.Play(); }

    public void HandleMuting(bool mute)
    {
        if (musicList == null) return;
        foreach (var m in musicList) if (m.Alive()) m.mute = mute;
    }

    /// <summary>The wind's target volume for a drag speed.</summary>
    public static float WindTarget(float dragSpeed)
    {
        float s = MathF.Abs(dragSpeed);
        if (s < 0.5f) return 0f;
        return MathF.Min(0.6f, MathF.Abs(1.5f * (s - 0.8f)));
    }

    public void UpdateDragSpeed(float dragSpeed)
    {
        if (!sndWind.Alive()) return;
        sndWind.volume = MathX.MoveTowards(sndWind.volume, WindTarget(dragSpeed), Time.deltaTime * 0.5f);
    }

    public void StopWindSound() { if (sndWind.Alive()) sndWind.volume = 0; }
}
