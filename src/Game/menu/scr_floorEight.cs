/*
 * Writes the selected account's name on the top floor's banner, and plays a random slab sound that
 * is quieter the further the gate is from the camera.
 */
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>The top floor's name banner: shows the selected profile's name.</summary>
public class scr_floorEight : Component
{
    public override void OnBegin()
    {
        var banner = transform.Find("Namebanner")?.sceneObject;
        if (banner == null) return;
        bool wasActive = banner.activeSelf;
        // Switched on only while its text is found and written; a banner that began hidden is
        // hidden again below.
        banner.SetActive(true);
        var text = banner.GetComponentInChildren<TextMesh>();
        if (text != null)
        {
            string name = scr_unlockables.Instance.GetAccountName(scr_accounts.Instance.GetSelectedAccount());
            if (string.IsNullOrEmpty(name)) name = scr_language.Instance.GetLanguage() == Language.Eng ? "Name" : "Nytt Konto";
            text.text = name;
        }
        if (!wasActive) banner.SetActive(false);
    }
}

/// <summary>The top floor's gate: a slab sound, called by the gate's animation.</summary>
public class scr_floor_8_gate : Component
{
    public AudioClip[] sndSlabs = Array.Empty<AudioClip>();

    public void PlaySlabSound()
    {
        if (sndSlabs.Length == 0) return;
        var cam = Camera.main;
        // Loses 0.08 per unit of height: 5 units away gives 0.6, and beyond 12.5 the negative
        // result is raised to 0 below.
        float v = cam == null ? 1 : 1 - 0.08f * MathF.Abs(transform.position.Y + 4 - cam.transform.position.Y);
        SoundHelper.PlaySound(sndSlabs[GameRandom.Range(0, sndSlabs.Length)], MathF.Max(0, v), GameRandom.Range(1f, 1.2f));
    }
}
