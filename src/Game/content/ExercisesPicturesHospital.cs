// "The hospital" on floor 6 (scr_assignmentHospital): three tools of the hospital; the right one holds the animal it
// helps, which rises from it when the answer is shown.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed partial class ExercisesPictures
{
    public static readonly string Hospital = LevelCatalogue.Hospital.template;

    private static readonly (string right, string animal, string key, string[] others)[] HospitalQuestions =
    {
        ("thermometer", "dog", "pic_hospital_thermometer_q", new[] { "bandage", "stethoscope" }),
        ("bandage", "cat", "pic_hospital_bandage_q", new[] { "syringe", "thermometer" }),
        ("stethoscope", "rabbit", "pic_hospital_stethoscope_q", new[] { "thermometer", "bandage" }),
        ("syringe", "bear", "pic_hospital_syringe_q", new[] { "stethoscope", "bandage" }),
    };

    public static Template[] HospitalPool() => HospitalQuestions.Select(q => HospitalExercise(q.right, q.animal, q.key, q.others)).ToArray();

    public static Template HospitalExercise(string right, string animal, string questionKey, string[] others) => new("pictures/hospital " + right, () =>
    {
        var root = new SceneObject("Hospital " + right);
        var a = root.AddComponent<scr_assignmentHospital>();
        Dress(a, questionKey, "pic_intro");
        a.randomizePositions = true;
        var names = new[] { right }.Concat(others).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            var p = Picture(root, names[i], 1.35f, new Vector3((i - 1) * 1.6f, 0.4f, -1f));
            if (i != 0) continue;
            a.correctAnswer = p;
            // The animal stands above its tool, flat until it rises.
            var sr = Decoration(p.sceneObject, "animal", animal, 1.2f, new Vector3(0f, 1.35f, 0f), 3);
            sr.transform.localScale = new Vector3(1f, 0f, 1f);
        }
        // Clear of the challenge frame's corners.
        Decoration(root, "health_worker", "health_worker", 1.3f, new Vector3(-1.5f, -2.75f, -0.5f), 1);
        Decoration(root, "hospital_bed", "hospital_bed", 1.5f, new Vector3(1.45f, -2.8f, -0.5f), 1);
        return root;
    });
}
