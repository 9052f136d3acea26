namespace Zentoro.Engine.Hosting;

/// <summary>
/// Thrown by the test host when error lines were logged that the test did not declare with
/// <see cref="HeadlessHost.ExpectError"/>, or when a declared error never came.
/// </summary>
public sealed class UnexpectedLogErrorException : Exception
{
    public UnexpectedLogErrorException(string p_message) : base(p_message)
    {
    }
}
