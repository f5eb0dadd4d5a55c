using System.Numerics;

namespace CountingTower.Exercises;

/// <summary>Centred rows: full rows of <c>perRow</c>, the last row taking the rest, each row centred on x = 0.</summary>
public static class CountRows
{
    public static Vector2[] Layout(int count, int perRow, float spacingX, float spacingY, float startY)
    {
        if (count <= 0) return Array.Empty<Vector2>();
        if (perRow < 1) perRow = 1;
        var result = new Vector2[count];
        int placed = 0, row = 0;
        while (placed < count)
        {
            int k = Math.Min(perRow, count - placed);
            float x0 = -0.5f * spacingX * (k - 1);
            float y = startY - row * spacingY;
            for (int j = 0; j < k; j++) result[placed + j] = new Vector2(x0 + j * spacingX, y);
            placed += k;
            row++;
        }
        return result;
    }
}
