using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>The draws and the grid of the find-the-right-object exercise, apart from the scene.</summary>
public static class VsbRules
{
    /// <summary>One question: how many pictures, which is right, and the sprite of each (null where nothing can be shown).</summary>
    public readonly record struct Draw(int count, int correctIndex, Sprite?[] sprites);

    /// <summary>
    /// Draws a question of <paramref name="numberOfObjects"/> pictures: the right one at a uniform index with a uniform entry of
    /// <paramref name="rightObjects"/>, every other a different non-empty entry of <paramref name="wrongObjects"/>.
    /// Scene data that cannot give such a question is reported through <paramref name="warn"/> and shrunk to one that can:
    /// at least one picture, and no more wrong pictures than there are different wrong entries.
    /// </summary>
    public static Draw DrawQuestion(int numberOfObjects, IReadOnlyList<Sprite?> rightObjects, IReadOnlyList<Sprite?> wrongObjects,
        Func<int, int, int> range, Action<string> warn)
    {
        int count = numberOfObjects;
        if (count < 1) { warn($"numberOfObjects is {numberOfObjects}: showing one picture"); count = 1; }
        var wrong = wrongObjects.ToList();
        int available = wrong.Count(s => s != null);
        if (count - 1 > available)
        {
            warn($"only {available} different wrong pictures for {count} pictures: showing {available + 1}");
            count = available + 1;
        }
        var rights = rightObjects.Where(s => s != null).ToList();
        if (rights.Count == 0) warn("no picture of the right object");
        int correctIndex = range(0, count);
        var sprites = new Sprite?[count];
        for (int i = 0; i < count; i++)
        {
            if (i == correctIndex)
            {
                sprites[i] = rightObjects.Count > 0 ? rightObjects[range(0, rightObjects.Count)] : null;
                if (sprites[i] == null && rights.Count > 0) sprites[i] = rights[range(0, rights.Count)];
                continue;
            }
            int k;
            do k = range(0, wrong.Count); while (wrong[k] == null);
            sprites[i] = wrong[k];
            wrong[k] = null;
        }
        return new Draw(count, correctIndex, sprites);
    }

    /// <summary>The place of picture <paramref name="i"/> of <paramref name="count"/>: rows of <paramref name="perRow"/> centred on x = 0, at z = −1.</summary>
    public static Vector3 Place(int i, int count, int perRow, float startY, float spaceX, float spaceY)
    {
        perRow = Math.Max(1, perRow);
        int row = i / perRow, j = i % perRow;
        int inRow = Math.Min(perRow, count - row * perRow);
        float x = -(inRow - 1) * spaceX / 2f + j * spaceX;
        return new Vector3(x, startY - row * spaceY, -1f);
    }
}
