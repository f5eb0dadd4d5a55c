namespace CountingTower;

/// <summary>Whether an exercise draws its answer or takes the scene data's specific answer.</summary>
public enum LargerSmallerAnswerType { Random = 0, Specific = 1 }
