// Robot groups: "Floor_04_level-01 robot", the group with the spoken number of things (1–6, one row each, so
// the robot below them has room).
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;
using static CountingTower.Content.ExercisesCompareShared;

namespace CountingTower.Content;

public sealed class ExercisesCompareGroupSizeRobot : IContentModule
{

    public static readonly string Robot = LevelCatalogue.Robot.template;

    /// <summary>The size lists of the robot's questions: the entry at the given index is the asked size.</summary>
    private static readonly (int[] sizes, int correct)[] Lists =
    {
        (new[] { 3, 6, 2, 5 }, 1), (new[] { 5, 2, 6, 4 }, 0), (new[] { 4, 1, 3, 6 }, 3), (new[] { 6, 3, 5, 2 }, 2), (new[] { 2, 4, 6, 1 }, 0),
    };

    public void Install(GameHost host)
    {
        var pool = Lists.Select((l, i) => Exercise($"compare/robot {i}", l.sizes, l.correct)).ToArray();
        PlayContent.Register(host, LevelCatalogue.Robot, pool);
        RegisterAll(host, pool);
    }

    public static readonly Template RobotMan = new("compare/robot", () =>
    {
        var root = PictureObject("robot", "robot", 0.45f);
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationState("dance", 0.6f) { loop = true }
            .Rotation("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.15f, new Vector3(0f, 0f, 12f)),
                new Keyframe<Vector3>(0.45f, new Vector3(0f, 0f, -12f)), new Keyframe<Vector3>(0.6f, Vector3.Zero)));
        return root;
    });

    /// <summary>
    /// The clamp a group hangs from: not one of the things to compare (a gear here was counted with the gears), and
    /// drawn lower than its place so it grips the row instead of floating into the question box.
    /// </summary>
    public static readonly Template Top = new("compare/robot top", () =>
    {
        var root = new SceneObject("robot top");
        var clamp = PictureObject("top", "clamp", 0.28f);
        clamp.transform.SetParent(root.transform, false);
        clamp.transform.localPosition = new Vector3(0f, -0.42f, 0f);
        return root;
    });

    public static Template Exercise(string name, int[] sizes, int correct) => new(name, () =>
    {
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentCompareGroupSizeRobot>();
        Dress(a, "robot_q", "robot_intro");
        a.confirmButtonPosition = new Vector3(1.6f, -3.9f, -1f);
        a.numberGroups = (int[])sizes.Clone();
        a.correctGroupIndex = correct;
        a.nrOfGroups = 2;
        a.objectPerRow = 6;
        // Six things and their pair gaps fit inside the challenge frame.
        a.objectSpaceX = 0.72f;
        a.objectSpaceY = 0.8f;
        a.groupStartY = 1.15f;
        a.groupSpace = 0.9f;
        a.tileSpaceX = 0.63f;
        a.tileSpaceY = 0.8f;
        a.tileObject = Tile;
        a.spriteStart = FrameStart;
        a.spriteEnd = FrameEnd;
        a.spriteTile = FrameTile;
        a.spriteTop = Top;
        a.robotMan = RobotMan;
        a.roboPosition = new Vector3(0f, 0f, -1.2f);
        a.compareObjects = new[] { "gear", "nut_and_bolt", "battery", "magnet", "light_bulb" }.Select(n => PlayContent.Scaled(n, 0.26f)).ToList();
        a.randomizeObjects = true;
        a.followUpQuestionSwe = Assets.Voice("robot_followup", true);
        a.followUpQuestionEng = Assets.Voice("robot_followup", false);
        a.numbersSwe = Numbers(true);
        a.numbersEng = Numbers(false);
        int asked = correct >= 0 && correct < sizes.Length ? sizes[correct] : 0;
        a.questionTextSwe = $"{Text("robot_q", true)} {asked} {Text("robot_followup", true)}";
        a.questionTextEng = $"{Text("robot_q", false)} {asked} {Text("robot_followup", false)}";
        a.sndPressed = Assets.Clip("snd_click");
        return root;
    });
}
