using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>One question of the shape count: which family is counted, which one mixes in, which sprites, and the order.</summary>
public sealed class ShapeQuestion
{
    /// <summary>The family the child counts (its index in the families), or −1 when there are no families.</summary>
    public int countedFamily;
    /// <summary>The family mixed in, or −1 when there is none to mix in.</summary>
    public int otherFamily = -1;
    public int countedSprite, otherSprite;
    /// <summary>For each shape in placing order: true when it is of the counted family.</summary>
    public bool[] isCounted = Array.Empty<bool>();
    public int CountedShown => isCounted.Count(c => c);
}

/// <summary>The drawing rules of the shape count, kept apart from the scene so they can be checked over many seeds.</summary>
public static class CountShapesRules
{
    /// <summary>Draws of the other family give up after this many tries.</summary>
    public const int MaxFamilyTries = 64;

    /// <summary>
    /// Composes a question of <paramref name="n"/> counted shapes among <c>maxNumber − 1</c> in all.
    /// <paramref name="spritesPerFamily"/> gives how many sprites each family has (its length is the number of families).
    /// Scene data outside the limits (one family, a counted index out of range, n not below maxNumber) gives a warning and
    /// still a question whose shown count of the counted family is n.
    /// </summary>
    public static ShapeQuestion Compose(int n, int maxNumber, int[] spritesPerFamily, int correctShapeIndex, RandomService rnd, Action<string>? warn = null)
    {
        var q = new ShapeQuestion();
        int families = spritesPerFamily.Length;
        int counted = correctShapeIndex;
        if (families == 0)
        {
            warn?.Invoke($"Count shapes: no shape families; showing {Math.Max(0, n)} plain shapes to count");
            q.countedFamily = -1;
            q.isCounted = Enumerable.Repeat(true, Math.Max(0, n)).ToArray();
            return q;
        }
        if (counted < 0 || counted >= families)
        {
            warn?.Invoke($"Count shapes: counted family {correctShapeIndex} does not exist among {families}; counting family 0");
            counted = 0;
        }
        q.countedFamily = counted;

        int total = maxNumber - 1;
        int others = total - n;
        if (others < 0)
        {
            warn?.Invoke($"Count shapes: {n} counted shapes do not fit among {total}; showing no others");
            others = 0;
        }
        if (n < 0) n = 0;

        // The other family: drawn again while it is the counted one, a bounded number of times.
        int other = -1;
        if (families >= 2)
        {
            for (int i = 0; i < MaxFamilyTries; i++)
            {
                int f = rnd.Range(0, families);
                if (f != counted) { other = f; break; }
            }
            if (other < 0) other = counted == 0 ? 1 : 0;
        }
        else if (others > 0)
        {
            warn?.Invoke("Count shapes: only one shape family; showing the counted shapes alone");
        }
        if (other < 0) others = 0;
        q.otherFamily = other;

        q.otherSprite = other >= 0 ? rnd.Range(0, Math.Max(0, spritesPerFamily[other])) : 0;
        q.countedSprite = families > 0 ? rnd.Range(0, Math.Max(0, spritesPerFamily[counted])) : 0;

        var kinds = new bool[n + others];
        int leftCounted = n, leftOther = others;
        for (int i = 0; i < kinds.Length; i++)
        {
            bool c;
            if (leftCounted > 0 && leftOther > 0) c = rnd.value > 0.5f;
            else c = leftCounted > 0;
            kinds[i] = c;
            if (c) leftCounted--; else leftOther--;
        }
        q.isCounted = kinds;
        return q;
    }
}

/// <summary>How the counting exercises draw N: a fixed N enters the level's pool, otherwise the pool draws in [min, max).</summary>
public static class CountDraw
{
    public static int DrawN(int minNumber, int maxNumber, Func<int, int, int> getRandomNumber, Action<int> addNumberToPool)
    {
        if (minNumber == maxNumber) { addNumberToPool(minNumber); return minNumber; }
        return getRandomNumber(minNumber, maxNumber);
    }
}
