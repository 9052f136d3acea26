namespace Zentoro.Game.Round;

/// <summary>Score bands that pick a remark picture.</summary>
public static class Score
{
    /// <summary>A band of scores up to and including <see cref="maxScore"/>, with its remark pictures <see cref="minIdx"/> to <see cref="maxIdx"/>.</summary>
    public readonly struct CommentRange
    {
        public readonly int maxScore;
        public readonly int minIdx;
        public readonly int maxIdx;

        public CommentRange(int p_maxScore, int p_minIdx, int p_maxIdx)
        {
            maxScore = p_maxScore;
            minIdx = p_minIdx;
            maxIdx = p_maxIdx;
        }

        public override string ToString() => $"<= {maxScore}: {minIdx}..{maxIdx}";
    }
}
