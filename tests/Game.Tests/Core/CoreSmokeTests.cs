/*
 * Loads the intro and loading scenes, then instantiates the core templates side by side in one
 * host, running a few frames after each stage. Problems inside components show up as log lines, so
 * the test ends by searching the log for lines that begin with "Exception".
 */
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class CoreSmokeTests
{
    [Fact]
    public void Core_scenes_and_templates_build()
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        host.Scenes.LoadNow("s_intro");
        host.Step(5);
        host.Scenes.LoadNow("s_loading");
        host.Step(5);
        foreach (var name in new[] { CoreContent.Dimmer, CoreContent.PromptLeaveLevel, CoreContent.PromptHome, CoreContent.PromptBossLoseTime,
                     CoreContent.PromptBossLoseWrong, CoreContent.PromptFail, CoreContent.BackButton, CoreContent.HomeButton,
                     CoreContent.MuteButton, CoreContent.MenuMusic, CoreContent.GameMusic })
        {
            // A name without a template fails here, before instantiation, so a missing
            // registration is told apart from a template that fails to build.
            var t = host.Resources.Load<Template>(name);
            Assert.NotNull(t);
            Objects.Instantiate(t!);
        }
        host.Step(3);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.StartsWith("Exception"));
    }
}
