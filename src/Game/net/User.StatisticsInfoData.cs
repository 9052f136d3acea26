using Zentoro.Engine.Core;

namespace Zentoro.Game.Net;

public sealed partial class User
{
    /// <summary>One row of the statistics table: a level and period, its date, ranks and best score.</summary>
    public sealed class StatisticsInfoData
    {
        /// <summary>Game mode: 1 easy, 2 hard.</summary>
        public int difficulty;

        /// <summary>Period: 0 previous month, 1 this month, 2 all time.</summary>
        public int type;

        /// <summary>Unix seconds of the result; -2 when there is no date.</summary>
        public int timestamp;

        public int national_rank;
        public int store_rank;
        public int high_score;

        public StatisticsInfoData(int p_difficulty, int p_type, int p_timestamp, int p_nationalRank, int p_storeRank, int p_highScore)
        {
            difficulty = p_difficulty;
            type = p_type;
            timestamp = p_timestamp;
            national_rank = p_nationalRank;
            store_rank = p_storeRank;
            high_score = p_highScore;
        }

#pragma warning disable IDE1006 // The row's operations keep the names the statistics screen calls.
        /// <summary>Each field takes its new value only when that is above 0 or exactly -2 (missing); 0 and other negatives keep it.</summary>
        public void setInfo(int p_timestmp, int p_natRank, int p_storRank, int p_score)
        {
            timestamp = Pick(timestamp, p_timestmp);
            national_rank = Pick(national_rank, p_natRank);
            store_rank = Pick(store_rank, p_storRank);
            high_score = Pick(high_score, p_score);
        }

        public void print()
            => Runtime.Current.Log.Info("User Statistic: Diff: " + difficulty + " Type: " + type + " Time: " + timestamp + " Nat: " + national_rank + " Store: " + store_rank + " Score: " + high_score);
#pragma warning restore IDE1006

        private static int Pick(int p_old, int p_new) => p_new > 0 || p_new == MISSING_VALUE ? p_new : p_old;
    }
}
