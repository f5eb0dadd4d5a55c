namespace CountingTower.Play;

/// <summary>An exercise whose answers are pictures the child taps (each a <see cref="scr_pictureInput"/>).</summary>
public interface IPictureChoice
{
    /// <summary>A picture was tapped: the exercise marks it as the child's choice.</summary>
    void NewAnswerSelection(scr_pictureInput selection);

    /// <summary>A picture that no exercise owns hands its tap to the lowest of the level's picture exercises.</summary>
    int TapOrder { get; }
}

/// <summary>An exercise asking for the larger or the smaller of numbers (the crocodile and the monkey).</summary>
public interface ILargerSmallerNumber
{
    /// <summary>The smaller number is asked for (the monkey); else the larger (the crocodile).</summary>
    bool FindSmallest { get; }
}
