using CountingTower.Engine;

namespace CountingTower.Menu;

public partial class scr_floor
{
    /// <summary>
    /// One level of a floor's row (or its boss): display name, template name, tile icon, statistics category and the
    /// spoken name. The player data reads the same entries through <see cref="CountingTower.Data.IFloorCatalogue"/>.
    /// </summary>
    public class FloorLevel : CountingTower.Data.FloorLevel
    {
        /// <summary>The tile icon (prompt, reward card, rocket, statistics).</summary>
        public Sprite? levelIcon;
        public AudioClip? nameVoiceSwe;
        public AudioClip? nameVoiceEng;

        /// <summary>The resource name of the level template (stored as the level choice).</summary>
        public string prefabName { get => templateName; set => templateName = value ?? ""; }

        public FloorLevel() { }
        public FloorLevel(string levelName, string templateName, int assignmentType, Sprite? icon = null, AudioClip? voiceSwe = null, AudioClip? voiceEng = null)
            : base(levelName, templateName, assignmentType)
        {
            levelIcon = icon;
            nameVoiceSwe = voiceSwe;
            nameVoiceEng = voiceEng;
        }

        public FloorLevel Copy() => new(levelName, templateName, assignmentType, levelIcon, nameVoiceSwe, nameVoiceEng);
    }

    /// <summary>One item of a floor, revealed when its level earns its first star (or, at the level count, by the boss).</summary>
    public class Unlockables
    {
        /// <summary>The item's name: it is found as a direct child of the built floor by this name.</summary>
        public string unlockableObject = "";
        /// <summary>The 0-based level whose first star reveals it; the floor's level count: the boss reveals it.</summary>
        public int levelIndex;
        /// <summary>Reveal with the big effect above the floor instead of the small one at the item.</summary>
        public bool useFullFloorEffect;
        public AudioClip? voiceSwe;
        public AudioClip? voiceEng;
        /// <summary>Revealed for the selected profile (stored, not scene data).</summary>
        public bool unlocked;

        public Unlockables() { }
        public Unlockables(string unlockableObject, int levelIndex, bool useFullFloorEffect = false, AudioClip? voiceSwe = null, AudioClip? voiceEng = null)
        {
            this.unlockableObject = unlockableObject;
            this.levelIndex = levelIndex;
            this.useFullFloorEffect = useFullFloorEffect;
            this.voiceSwe = voiceSwe;
            this.voiceEng = voiceEng;
        }
    }
}
