using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>Small steps the comparison exercises share.</summary>
internal static class GroupExerciseHelpers
{
    /// <summary>Gives every sprite renderer of the object and its children the colour.</summary>
    public static void Paint(SceneObject? obj, Color color)
    {
        if (!obj.Alive()) return;
        foreach (var sr in obj.GetComponentsInChildren<SpriteRenderer>(true)) sr.color = color;
    }

    /// <summary>Takes a random entry out of the list (null with a warning when it is empty).</summary>
    public static Sprite? TakeRandom(List<Sprite> list, string what)
    {
        if (list.Count == 0) { Log.Warning($"{what}: no picture left to draw"); return null; }
        int i = GameRandom.Range(0, list.Count);
        var s = list[i];
        list.RemoveAt(i);
        return s;
    }

    /// <summary>A copy of a sprite renderer template at a world position, showing the sprite.</summary>
    public static SpriteRenderer? MakeSprite(Template? template, Vector3 position, Sprite? sprite, Transform? parent)
    {
        if (template == null) return null;
        var o = Objects.Instantiate(template, position, Quaternion.Identity);
        var sr = o.GetComponent<SpriteRenderer>() ?? o.AddComponent<SpriteRenderer>();
        if (sprite != null) sr.sprite = sprite;
        if (parent != null) o.transform.SetParent(parent, true);
        return sr;
    }

    /// <summary>
    /// Rows of tiles under a group: n + 1 tiles from <paramref name="x0"/>, <paramref name="spaceX"/> apart, the first and
    /// last with their end pictures, one row every <paramref name="spaceY"/> down from <paramref name="y"/>.
    /// </summary>
    public static void LayTileRows(Template? tile, Sprite? start, Sprite? middle, Sprite? end, Transform parent,
        int n, float x0, float spaceX, float y, float spaceY, int rows)
    {
        for (int r = 0; r < rows; r++)
            for (int t = 0; t <= n; t++)
                MakeSprite(tile, new Vector3(x0 + t * spaceX, y - r * spaceY, -1f), t == 0 ? start : t == n ? end : middle, parent);
    }

    public static AudioClip? At(AudioClip?[]? clips, int index) =>
        clips != null && index >= 0 && index < clips.Length ? clips[index] : null;

    public static float Length(AudioClip? c) => c?.length ?? 0f;

    /// <summary>
    /// The spoken question of the group-size exercises: [intro, 0.5 s,] question, a gap, the asked number, the follow-up.
    /// The number waits for the end of the question voice, also after an intro; <see cref="VoiceTime"/> counts it all.
    /// </summary>
    public readonly record struct SpokenQuestion(AudioClip? intro, AudioClip? question, AudioClip? number, AudioClip? followUp, bool introDue, float gap)
    {
        public float QuestionStart => introDue && intro != null ? intro.length + 0.5f : 0f;
        public float NumberAt => QuestionStart + Length(question) + gap;
        public float FollowUpAt => NumberAt + Length(number);

        /// <summary>The question voice time: without a follow-up as the base counts it, with one up to 0.2 s past its start + length.</summary>
        public float VoiceTime => followUp == null
            ? (introDue && intro != null ? intro.length : 0f) + Length(question)
            : FollowUpAt + followUp.length + 0.2f;

        /// <summary>Queues the number and the follow-up (when there is a follow-up) and returns their players.</summary>
        public IEnumerable<AudioSource> QueueNumber()
        {
            if (followUp == null) yield break;
            if (number != null) yield return SoundHelper.PlaySound(number, 1f, 1f, NumberAt);
            yield return SoundHelper.PlaySound(followUp, 1f, 1f, FollowUpAt);
        }
    }
}
