namespace Zentoro.Game.Rankings;

#pragma warning disable IDE1006 // Reply records keep the server's member names.
public sealed partial class UISeasonDisplay
{
    /// <summary>"getServerDate" after reshaping.</summary>
    public sealed class DateQuery
    {
        public int code;

        /// <summary>The server's time, Unix seconds.</summary>
        public int timestamp;
    }
}
#pragma warning restore IDE1006
