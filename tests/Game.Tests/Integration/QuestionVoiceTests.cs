/*
 * Opens a level in each language, answers its first question the moment it takes an answer, and
 * then watches frame by frame how many question clips play together.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>A child who answers as soon as the groups can be tapped never hears two questions spoken at once.</summary>
public class QuestionVoiceTests
{
    [Theory]
    [InlineData("Floor_01_level-04 most", 1, Language.Eng)]
    [InlineData("Floor_01_level-04 most", 1, Language.Swe)]
    [InlineData("Floor_03_level-01 fish", 3, Language.Eng)]
    [InlineData("Floor_03_level-01 fish", 3, Language.Swe)]
    public void The_first_question_is_not_spoken_over_the_next_one(string level, int floor, Language language)
    {
        using var rig = new GameRig(language: language);
        rig.OpenLevel(level, floor);
        var h = rig.Handler!;
        scr_baseAssignment? first = null;
        rig.host.RunUntil(() => (first = Child.Ready(h)) != null, 30, "the first question");
        Assert.True(first!.IsFirstAssignment);
        // Answering with no pause means the first question's voice may still be speaking when the
        // next one is due.
        Child.AnswerRight(rig.host, first);
        int most = 0;
        string heard = "";
        // 900 steps of a single frame, so an overlap that lasts only one frame is still counted.
        for (int f = 0; f < 60 * 15; f++)
        {
            rig.host.Step(1);
            var questions = Objects.FindObjectsOfType<AudioSource>()
                .Where(a => a.isPlaying && a.clip != null && a.clip.name.EndsWith("_q", StringComparison.Ordinal)).ToList();
            // Only a higher count replaces the names, so a failure lists the clips from the worst
            // frame.
            if (questions.Count > most) { most = questions.Count; heard = string.Join(", ", questions.Select(q => q.clip!.name)); }
        }
        Assert.True(most <= 1, $"{most} questions spoken at once: {heard}");
    }
}
