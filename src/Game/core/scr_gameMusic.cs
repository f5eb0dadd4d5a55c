/*
 * Steers the level's one AudioSource by three flags that the event methods set and OnFrame reads
 * to move the volume. EnteredCountdown starts the fall and schedules the fanfare and the challenge
 * track; ChallengeMusic swaps the clip, after which the volume climbs again. Other code reaches
 * the component through Instance, which OnBegin sets, and ends the music with GameEnded.
 */
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The level's music: the practice music climbs to its volume, falls away at the countdown, the fanfare and the
/// challenge music follow, and the music fades when the challenge ends.
/// </summary>
public class scr_gameMusic : Component
{
    public AudioClip? sndChallengeFanfare;
    public AudioClip? sndBossFanfare;
    public AudioClip? sndChallengeMusic;
    public AudioClip? sndBossGameOver;
    public float volume = 0.6f;

    private AudioSource? sndMusic;
    private static readonly HostSlot<scr_gameMusic> instance = new();
    private bool countingDown, playChallengeMusic, timesUp;

    /// <summary>The registered game music, or null when none has begun in this run.</summary>
    public static scr_gameMusic? Instance { get { var i = instance.Value; return i.Alive() ? i : null; } }

    public override void OnBegin()
    {
        instance.Value = this;
        sndMusic = GetComponent<AudioSource>();
    }

    public void HandleMuting(bool mute)
    {
        // Fetched here too, since a caller's OnBegin may run before this one's. Muting leaves the
        // volume alone, so the fades go on unheard.
        sndMusic ??= GetComponent<AudioSource>();
        if (sndMusic != null) sndMusic.mute = mute;
    }

    public void EnteredCountdown()
    {
        // OnFrame lowers the volume by 1 a second from here, so from 0.6 it is almost silent when
        // the fanfare starts at 0.55 seconds. Nothing clears this flag again.
        countingDown = true;
        Delay.AddDelay(sceneObject, nameof(ChallengeFanfare), 0.55f);
        Delay.AddDelay(sceneObject, nameof(ChallengeMusic), 3.55f);
    }

    public void ChallengeFanfare() { if (sndChallengeFanfare != null) SoundHelper.PlaySound(sndChallengeFanfare); }

    public void ChallengeMusic()
    {
        sndMusic ??= GetComponent<AudioSource>();
        if (sndMusic == null) return;
        sndMusic.clip = sndChallengeMusic;
        sndMusic.Stop();
        sndMusic.Play();
        playChallengeMusic = true;
    }

    public void GameEnded() => timesUp = true;

    /// <summary>
    /// Restarts the challenge track at once, with no countdown or fanfare; clearing timesUp lets
    /// the volume climb back.
    /// </summary>
    public void GameReseted()
    {
        timesUp = false;
        ChallengeMusic();
    }

    public void Stop() { sndMusic ??= GetComponent<AudioSource>(); sndMusic?.Stop(); }

    public void GameOver() { if (sndBossGameOver != null) SoundHelper.PlaySound(sndBossGameOver); }

    public bool IsCountingDown => countingDown;
    public bool IsPlayingChallengeMusic => playChallengeMusic;
    public bool IsTimesUp => timesUp;

    public override void OnFrame()
    {
        if (sndMusic == null) return;
        float dt = Time.deltaTime;
        float v = sndMusic.volume;
        if (v <= volume && !countingDown) sndMusic.volume = MathF.Min(v + dt, volume);
        else if (v >= 0 && countingDown && !playChallengeMusic) sndMusic.volume = v - dt;
        // Climbs at half speed and stops at the first value above 0.4, not at volume, because
        // countingDown is still set and shuts out the first branch.
        if (sndMusic.volume <= 0.4f && playChallengeMusic) sndMusic.volume += dt * 0.5f;
        if (timesUp) sndMusic.volume -= dt;
    }
}
