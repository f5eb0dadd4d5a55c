// The basket levels: "Floor_05_level-01 basket" (everything into the basket) and "Floor_06_level-03 out of basket"
// (everything out of it). The things are farm produce: there is no picture of a ball of yarn.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class ExercisesInsideOutside : IContentModule
{

    public static readonly string IntoBasket = LevelCatalogue.IntoBasket.template;
    public static readonly string OutOfBasket = LevelCatalogue.OutOfBasket.template;
    public static readonly string[] ThingSprites = { "apple", "pear", "egg", "orange" };

    public void Install(GameHost host)
    {
        var basket = Basket();
        var things = ThingSprites.Select(Thing).ToArray();
        var inside = Exercise("basket/inside", true, basket, things);
        var outside = Exercise("basket/outside", false, basket, things);
        PlayContent.Register(host, LevelCatalogue.IntoBasket, new[] { inside });
        PlayContent.Register(host, LevelCatalogue.OutOfBasket, new[] { outside });
        foreach (var t in things.Append(basket).Append(inside).Append(outside)) host.Resources.Register(t.Name, t);
    }

    public static Template Exercise(string name, bool moveInside, Template basket, Template[] things) => new(name, () =>
    {
        var root = new SceneObject(moveInside ? "Into the basket" : "Out of the basket");
        var a = root.AddComponent<scr_assignmentInsideOutside>();
        PlayContent.DressExercise(a);
        a.numberOfYarn = 5;
        a.basket = basket;
        a.yarns = things;
        a.basketPosition = new Vector3(0f, 0.45f, -1f);
        a.yarnStartY = -2.5f;
        a.yarnPerRow = 4;
        a.yarnSpaceX = 1.15f;
        a.yarnSpaceY = 1.1f;
        a.moveInside = moveInside;
        string q = moveInside ? "basket_in_q" : "basket_out_q";
        a.questionTextSwe = PlayContent.Text(q, true);
        a.questionTextEng = PlayContent.Text(q, false);
        a.sndQuestionSwe = Assets.Voice(q, true);
        a.sndQuestionEng = Assets.Voice(q, false);
        return root;
    });

    /// <summary>The basket: tap button and collider on the root, its back behind the things in it and its front before them.</summary>
    public static Template Basket() => new("basket/basket", () =>
    {
        var root = new SceneObject("basket");
        var col = root.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(3f, 2.3f, 0f));
        var b = root.AddComponent<scr_button>();
        b.targetScale = 1f;
        b.snd_down = Assets.Clip("snd_click");
        var back = new SceneObject("back");
        back.transform.SetParent(root.transform, false);
        back.transform.localPosition = new Vector3(0f, 0.25f, 0.3f);
        back.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("basket_back");
        var front = new SceneObject("front");
        front.transform.SetParent(root.transform, false);
        front.transform.localPosition = new Vector3(0f, 0f, -0.5f);
        front.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("basket_front");
        return root;
    });

    /// <summary>A thing: tap button and collider on the root (at scale 1, so the button's press keeps its size), the picture below.</summary>
    public static Template Thing(string sprite) => new("basket/thing " + sprite, () =>
    {
        var root = new SceneObject(sprite);
        var col = root.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(1f, 1f, 0f));
        var b = root.AddComponent<scr_button>();
        b.targetScale = 1f;
        var pic = new SceneObject("picture");
        pic.transform.SetParent(root.transform, false);
        pic.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        pic.AddComponent<SpriteRenderer>().sprite = Assets.Sprite(sprite);
        return root;
    });
}
