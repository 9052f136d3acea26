namespace Zentoro.Game.Round;

public sealed partial class PopupUnlock
{
    /// <summary>A failed "gameOverResult" reply, flattened: what the error popup shows.</summary>
    public sealed class GameOverResultError
    {
        public int code;
        public string? message;
    }
}
