namespace Zentoro.Server.Storage;

/// <summary>
/// The shared boards in Redis are not complete (Redis lost them, or a rebuild is under way): the read must go to the
/// database instead.
/// </summary>
internal sealed class SharedBoardsNotReadyException : Exception
{
    public SharedBoardsNotReadyException()
        : base("the shared boards in Redis are not ready")
    {
    }

    public SharedBoardsNotReadyException(string p_message)
        : base(p_message)
    {
    }

    public SharedBoardsNotReadyException(string p_message, Exception p_inner)
        : base(p_message, p_inner)
    {
    }
}
